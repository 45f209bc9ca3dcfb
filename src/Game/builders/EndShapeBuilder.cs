/// <summary>
/// Places the end-game figure's creator under the leader, a little in front of it, so the figure
/// the balls form stands upright before the leader and flies on with it.
/// </summary>
public static class EndShapeBuilder
{
    public static readonly Vector3 DefaultOffset = new(0, 0, 2.5f);

    public static EndGameShapeCreator Build(Transform leader, Mesh figure, Vector3? localOffset = null, IReadOnlyList<CrowdFigure>? smallCrowds = null)
    {
        var obj = new SceneObject("End Game Shape");
        obj.Transform.SetParent(leader, keepWorld: false);
        obj.Transform.LocalPosition = localOffset ?? DefaultOffset;
        return obj.AddComponent<EndGameShapeCreator>(c =>
        {
            c._endGameMesh = figure;
            c._smallCrowdFigures = smallCrowds ?? [];
        });
    }

    /// <summary>The figure from an OBJ file in the content folder (for example "meshes/star.obj").</summary>
    public static EndGameShapeCreator Build(Transform leader, string figureFile, Vector3? localOffset = null) =>
        Build(leader, ObjLoader.LoadContent(VoxelStructureBuilder.ContentDirectory(), figureFile), localOffset);
}
