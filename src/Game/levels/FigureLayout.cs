/// <summary>The end-game figure: the mesh whose vertices the balls take, placed relative to the leader.</summary>
public sealed record FigureLayout(string File, Mesh Mesh, Vector3 Offset);
