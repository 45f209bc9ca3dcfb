/// <summary>Builds the finale's running tally: two lines at the top middle of the in-game group, hidden until the course end.</summary>
internal static class FinaleTallyBuilder
{
    private static readonly Color CoinColor = new(1f, 0.84f, 0.25f);

    public static FinaleTally Build(Transform inGameGroup, int totalCubes, LevelTally tally)
    {
        var panel = CanvasLayoutBuilder.Element("FinaleTally", inGameGroup, new Vector2(0, -250), new Vector2(900, 200), anchor: new Vector2(0.5f, 1));
        var coins = CanvasLayoutBuilder.Label("Coins", panel.Transform, "", 96, new Vector2(0, 40), new Vector2(900, 120));
        coins.Color = CoinColor;
        coins.Bold = true;
        var cubes = CanvasLayoutBuilder.Label("Cubes", panel.Transform, "", 44, new Vector2(0, -55), new Vector2(900, 70));
        // On an object of its own: the panel it shows and hides must not take the tally's signals with it.
        return new SceneObject("Finale Tally").AddComponent<FinaleTally>(t =>
        {
            t._panel = panel.SceneObject;
            t._coinsText = coins;
            t._cubesText = cubes;
            t._totalCubes = totalCubes;
            t._tally = tally;
        });
    }
}
