/// <summary>A ball of the crowd, as the gates see it.</summary>
public interface IBall
{
    void ChangeBallCount(OperatorType operatorType, int amount);
}
