/// <summary>The rating of a win against its level's par: the balls that reached the course end.</summary>
public static class StarRating
{
    public const int MaxStars = 3;

    /// <summary>3 at par or more, 2 at half of par or more, 1 for any win.</summary>
    public static int Of(int balls, int par)
    {
        if (balls >= par) return 3;
        return 2L * balls >= par ? 2 : 1;
    }
}
