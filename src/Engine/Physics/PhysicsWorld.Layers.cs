namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    private readonly int[] _bodyCollidersOnLayer = new int[32];
    private int _seenMatrixVersion;
    private int _seenLayerChanges = -1;

    /// <summary>Whether any collider on a body sits on a layer of <paramref name="mask"/> (static ones are not counted).</summary>
    internal bool HasBodyCollidersOn(LayerMask mask)
    {
        for (var layer = 0; layer < 32; layer++)
            if (_bodyCollidersOnLayer[layer] > 0 && mask.Contains(layer)) return true;
        return false;
    }

    private void RefreshBodyLayers(bool matrixChanged)
    {
        foreach (var body in _bodies)
        {
            var layerChanged = matrixChanged;
            foreach (var collider in body.Colliders)
                if (RefreshLayer(collider)) layerChanged = true;
            if (!layerChanged) continue;
            body.Body!.ClearContactCache();
            body.Body.SetActivationState(true);
        }
    }


    /// <summary>A body became dynamic: the tree left out its pairs with other bodies that are not, so it looks at its shapes again.</summary>
    internal void BecameDynamic(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider.Shape is { } shape) _world.DynamicTree.Update(shape);
            RefreshTriggerStandIn(collider);
        }
    }

    private bool RefreshLayer(Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        if (layer == collider.CachedLayer) return false;
        if (collider.Owner is not null)
        {
            _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
            _bodyCollidersOnLayer[layer & 31]++;
        }
        collider.CachedLayer = layer;
        // The tree left out the pairs the old layer never met; looking at the shape again takes them in.
        if (collider.Shape is { } shape) _world.DynamicTree.Update(shape);
        MarkMoved(collider);
        return true;
    }
}
