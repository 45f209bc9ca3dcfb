/// <summary>A placeholder of the framework that only holds a text label.</summary>
public class BallCounter : Component
{
    internal TextLabel? _counterText;
}
