/// <summary>A moving part of an obstacle, asked how fast a point on it moves so that what it strikes flies off that way.</summary>
public interface IObstacleMotion
{
    /// <summary>The world velocity of the part at <paramref name="point"/>.</summary>
    Vector3 VelocityAt(Vector3 point);
}
