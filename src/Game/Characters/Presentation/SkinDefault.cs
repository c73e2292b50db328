namespace Peekaboo.Game.Characters.Presentation;

/// <summary>The skin every model uses: nothing to do when taken; when returned, the mesh comes home and the wearer is forgotten.</summary>
public sealed class SkinDefault : SkinBase
{
    public override void OnSpawnedFromPool() { }

    public override void OnReturnToPool()
    {
        ReturnMesh();
        ResetMeshPosition();
        _character = null;
    }
}
