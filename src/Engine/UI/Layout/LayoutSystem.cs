namespace Tallyhop.Engine.UI;

/// <summary>
/// The enabled layout groups and size fitters. A pass sizes fitters deepest first (an outer size can
/// depend on inner ones), then places children with the groups shallowest first (an inner group works
/// in the size its parent group gave it).
/// </summary>
internal sealed class LayoutSystem
{
    private static readonly Comparison<ContentSizeFitter> DeepestFirst = static (a, b) => Depth(b.Transform).CompareTo(Depth(a.Transform));
    private static readonly Comparison<LayoutGroup> ShallowestFirst = static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform));

    private readonly List<LayoutGroup> groups = [];
    private readonly List<ContentSizeFitter> fitters = [];

    public void Add(LayoutGroup g)
    {
        if (!groups.Contains(g))
        {
            groups.Add(g);
        }
    }

    public void Remove(LayoutGroup g) => groups.Remove(g);

    public void Add(ContentSizeFitter f)
    {
        if (!fitters.Contains(f))
        {
            fitters.Add(f);
        }
    }

    public void Remove(ContentSizeFitter f) => fitters.Remove(f);

    public void Run()
    {
        if (fitters.Count > 1)
        {
            fitters.Sort(DeepestFirst);
        }
        for (var i = 0; i < fitters.Count; i++)
        {
            if (fitters[i].IsActiveAndEnabled)
            {
                fitters[i].FitNow();
            }
        }
        if (groups.Count > 1)
        {
            groups.Sort(ShallowestFirst);
        }
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].IsActiveAndEnabled)
            {
                groups[i].LayoutNow();
            }
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }
}
