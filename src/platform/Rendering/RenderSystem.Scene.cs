using Pellora.Platform.Scenes;

namespace Pellora.Platform.Rendering;

public sealed partial class RenderSystem
{
    // sized for the biggest level: rebuilt lists that outgrow the last level's would grow in play
    private readonly List<Camera> _cameras = new(4);
    private readonly List<DirectionalLight> _lights = new(4);
    private readonly List<MeshRenderer> _dynamic = new(RoomForRenderers);
    private readonly List<MeshRenderer> _faded = new(256);
    private const int RoomForRenderers = 1024;
    private bool _listsDirty = true;

    /// <summary>Called when a camera, light or renderer is enabled, disabled or changes kind: the lists are rebuilt on next use.</summary>
    internal void MarkSceneChanged() => _listsDirty = true;

    // Walks the loaded scenes in scene order; only runs after something was enabled or disabled.
    private void EnsureLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _cameras.Clear();
        _lights.Clear();
        _dynamic.Clear();
        _grouped.Clear();
        _collectStatic.Clear();
        // same order as LoadedScenes, without its enumerator: pools toggle objects often
        var scenes = Engine.Scenes;
        if (scenes.ActiveScene is { IsLoaded: true } active) CollectScene(active);
        if (scenes.KeptScene is { } kept && kept != scenes.ActiveScene) CollectScene(kept);
        CommitStaticList();
        CommitGroups();
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.IsLive || !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.DestroyedDone) continue;
            switch (c)
            {
                case MeshRenderer r:
                    (r.Static ? _collectStatic : r.Grouped ? _grouped : _dynamic).Add(r);
                    break;
                case Camera cam:
                    _cameras.Add(cam);
                    break;
                case DirectionalLight l:
                    _lights.Add(l);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }
}
