/// <summary>A placeholder of the framework that only holds a note for the level designer.</summary>
public class DescriptionViewer : Component
{
    internal string description = "";
}
