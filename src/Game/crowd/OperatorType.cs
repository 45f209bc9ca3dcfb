/// <summary>The arithmetic a gate applies to the crowd.</summary>
public enum OperatorType
{
    Multiplication = 0,
    Addition = 1,
    Extraction = 2,
    Division = 3,
}
