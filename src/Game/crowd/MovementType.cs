/// <summary>How a mover is driven: along the course's paths, or freely after the course end.</summary>
public enum MovementType
{
    Spline = 0,
    Free = 1,
}
