/*
 * Keeps an integer between a minimum and a maximum and persists it through Saveable. Enabling
 * prepares the storage paths, then loads the record straight into the field, raising the event
 * without clamping or saving. Later changes made by the methods here go through the Amount setter,
 * which clamps, notifies and then saves.
 */
using ZarnGames.SaveSystem;

/// <summary>A saved, bounded integer amount with a value-changed event.</summary>
public sealed class Resource : Saveable
{
    internal int maximum = int.MaxValue;
    internal int minimum;
    internal int amount;

    public event Action<int>? OnValueChanged;

    public int Maximum
    {
        get => maximum;
        set => maximum = value;
    }

    /// <summary>Writing clamps to the bounds, stores, raises <see cref="OnValueChanged"/> and saves.</summary>
    public int Amount
    {
        get => amount;
        set
        {
            amount = Clamp(value);
            OnValueChanged?.Invoke(amount);
            Save(WriteData);
        }
    }

    protected override void OnEnabled()
    {
        // Must come before Load, which returns at once while the file paths are empty.
        Initialize(Name);
        Load(ReadData);
    }

    protected override void OnValuesEdited() => Amount = amount;

    public void Increase(int increaseAmount)
    {
        if (amount < maximum) Amount = unchecked(amount + Clamp(increaseAmount));
    }

    public void MaximumIncrease()
    {
        if (amount < maximum) Amount = maximum;
    }

    public void Decrease(int count)
    {
        // With amount 3 and minimum 0, Decrease(5) passes -2 and the setter stores 0.
        if (amount > minimum) Amount = unchecked(amount - count);
    }

    public void ResetValue() => Amount = minimum;

    private int Clamp(int value) => value < minimum ? minimum : value > maximum ? maximum : value;

    private void WriteData(BinaryWriter writer) => writer.Write(amount);

    private void ReadData(BinaryReader reader)
    {
        amount = reader.ReadInt32();
        OnValueChanged?.Invoke(amount);
    }
}
