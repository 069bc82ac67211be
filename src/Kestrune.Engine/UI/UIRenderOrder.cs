namespace Kestrune.Engine.UI;

/// <summary>
/// Walks the canvases in drawing order: sort order ascending (ties by enable order), each tree
/// depth-first, parent before children, siblings in index order, skipping inactive objects and
/// disabled graphics. A nested canvas that overrides sorting is walked as a tree of its own.
/// The draw list and the raycast share this order; topmost is last.
/// </summary>
internal sealed class UIRenderOrder
{
    private readonly List<Canvas> _roots = [];

    public void Collect(IReadOnlyList<Canvas> canvases, List<UIRenderEntry> entries)
    {
        entries.Clear();
        _roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && (c.OverrideSorting || c.IsRootCanvas))
                _roots.Add(c);
        }
        _roots.Sort(static (a, b) =>
        {
            var bySort = a.SortingOrder.CompareTo(b.SortingOrder);
            return bySort != 0 ? bySort : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        });
        foreach (var root in _roots)
        {
            var parent = root.Transform.Parent?.SceneObject;
            var alpha = parent is null ? 1f : CanvasGroup.EffectiveAlpha(parent);
            var blocks = parent is null || CanvasGroup.BlocksRaycastsAt(parent);
            Walk(root.SceneObject, root, alpha, blocks, true, entries);
        }
    }

    private static void Walk(SceneObject obj, Canvas canvas, float alpha, bool blocks, bool isRoot, List<UIRenderEntry> entries)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup { Enabled: true, IsDestroyed: false } g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
            }
            else if (!isRoot && c is Canvas { Enabled: true, OverrideSorting: true, IsDestroyed: false })
                return;
        }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
                entries.Add(new UIRenderEntry(graphic, canvas, alpha, blocks));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, canvas, alpha, blocks, false, entries);
    }
}
