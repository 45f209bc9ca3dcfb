using static CanvasLayoutBuilder;

/// <summary>
/// Builds the store group's content (the title, the player's coins, a grid with a cell for every skin
/// and a button for every upgrade) and the components that give the store, its cells, the skip level
/// offer and the upgrades their behaviour.
/// </summary>
internal static class StoreLayoutBuilder
{
    private const int Columns = 4;
    private static readonly Vector2 CellSize = new(220, 240);
    private static readonly Vector2 CellPitch = new(250, 260);
    private const float TopRowY = 405;
    private static readonly Color CardColor = new(0.94f, 0.95f, 0.98f);
    private static readonly Color NameColor = new(0.12f, 0.13f, 0.22f);

    public static StoreScreen Build(CanvasLayout layout)
    {
        var group = layout.StoreGroup.Transform;
        Label("Title", group, "Store", 84, new Vector2(0, 660), new Vector2(600, 110));
        var coins = Label("StoreCoins", group, "", 44, new Vector2(0, 565), new Vector2(800, 60));
        var cells = SkinTable.All.Select((skin, i) => Cell(group, skin, i)).ToArray();
        var upgrades = UpgradeTable.All.Select((upgrade, i) => UpgradeRow(group, upgrade, i)).ToArray();
        SkipOffer(layout);
        return new SceneObject("StoreScreen").AddComponent<StoreScreen>(s =>
        {
            s._openButton = layout.StoreOpenButton;
            s._closeButton = layout.StoreCloseButton;
            s._group = layout.StoreGroup;
            s._background = layout.StoreBackground;
            s._preGameCanvas = layout.PreGameGroup;
            s._coinsText = coins;
            s._cells = cells;
            s._upgrades = upgrades;
            // The store shows the coins in its own header, where the grid leaves room on any window shape.
            s._hiddenWhileOpen = [layout.RestartButton.SceneObject, layout.SettingsTab, layout.PreGameGroup, layout.LevelHolder.SceneObject,
                layout.ProgressGroup.SceneObject, layout.Rewards.CoinCounter.SceneObject];
        });
    }

    private static void SkipOffer(CanvasLayout layout)
    {
        var button = layout.SkipLevelButton;
        var text = TextOf(button);
        // Beside the button rather than on it: the button is hidden until the offer stands.
        new SceneObject("SkipLevelOffer").AddComponent<SkipLevelOffer>(o =>
        {
            o._button = button;
            o._text = text;
        });
    }

    // A frame that shows while the skin is worn, behind the card that is the cell's button.
    private static SkinCell Cell(Transform group, Skin skin, int index)
    {
        var (row, column) = Math.DivRem(index, Columns);
        var position = new Vector2((column - (Columns - 1) / 2f) * CellPitch.X, TopRowY - row * CellPitch.Y);
        var cell = Element("Skin_" + skin.Id, group, position, CellPitch);
        var frame = Element("WornFrame", cell.Transform, Vector2.Zero, CellSize + new Vector2(22, 22), active: false);
        frame.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = ButtonColor;
            p.CornerRadius = 32;
        });
        var card = Element("Card", cell.Transform, Vector2.Zero, CellSize);
        card.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = CardColor;
            p.CornerRadius = 24;
        });
        var button = card.SceneObject.AddComponent<Button>();
        SkinSwatch.Build(card.Transform, skin, new Vector2(0, 40), 120);
        Label("Name", card.Transform, skin.Name, 32, new Vector2(0, -48), new Vector2(210, 44)).Color = NameColor;
        var state = Label("State", card.Transform, "", 28, new Vector2(0, -88), new Vector2(210, 40));
        return cell.SceneObject.AddComponent<SkinCell>(c =>
        {
            c._skinId = skin.Id;
            c._button = button;
            c._wornFrame = frame.SceneObject;
            c._stateText = state;
        });
    }

    private static UpgradeButton UpgradeRow(Transform group, Upgrade upgrade, int index)
    {
        var x = (index - (UpgradeTable.All.Count - 1) / 2f) * 510;
        var button = TextButton("Upgrade_" + upgrade.Id, group, "", new Vector2(x, -610), new Vector2(490, 140), fontSize: 31);
        var text = TextOf(button);
        return button.SceneObject.AddComponent<UpgradeButton>(u =>
        {
            u._upgradeId = upgrade.Id;
            u._button = button;
            u._text = text;
        });
    }
}
