/*
 * Keeps one list per kind of drawing component, which RenderQueue.Build and the scene-wide lookups
 * read by index. The four renderer lists rely on RegistryIndex, stored on the renderer itself, to
 * add and remove without searching. The other lists are searched linearly and closed up on
 * removal, because their order decides which camera or light counts as first. Adding twice or
 * removing something absent changes nothing.
 */
namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Everything that draws, kept up to date by the components' enable and disable hooks, so that a frame
/// never walks the scene graph. Renderers are removed by swapping with the last entry (order does not
/// matter for them); cameras, lights and virtual cameras keep their enable order ("the first camera").
/// </summary>
internal sealed class RenderRegistry
{
    /// <summary>
    /// Grows with each virtual camera added, so a later enable has a larger LiveSince.
    /// </summary>
    private long sequence;

    public List<MeshRenderer> MeshRenderers { get; } = [];

    public List<SpriteRenderer> Sprites { get; } = [];

    public List<WorldText> Texts { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<VirtualCamera> VirtualCameras { get; } = [];

    public List<LodGroup> LodGroups { get; } = [];

    /// <summary>
    /// Sorts the renderer into its list by runtime type; a type outside these four is ignored.
    /// </summary>
    public void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: AddSwap(MeshRenderers, m); break;
            case SpriteRenderer s: AddSwap(Sprites, s); break;
            case WorldText t: AddSwap(Texts, t); break;
            case ParticleSystem p: AddSwap(ParticleSystems, p); break;
        }
    }

    public void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: RemoveSwap(MeshRenderers, m); break;
            case SpriteRenderer s: RemoveSwap(Sprites, s); break;
            case WorldText t: RemoveSwap(Texts, t); break;
            case ParticleSystem p: RemoveSwap(ParticleSystems, p); break;
        }
    }

    /// <summary>
    /// A RegistryIndex of zero or more means already listed. The index is taken before the append,
    /// so it equals the new entry's position.
    /// </summary>
    private static void AddSwap<T>(List<T> list, T r) where T : Renderer
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }
        r.RegistryIndex = list.Count;
        list.Add(r);
    }

    /// <summary>
    /// Moves the last entry into the gap: removing B from A, B, C, D leaves A, D, C, with D's index
    /// changed from 3 to 1.
    /// </summary>
    private static void RemoveSwap<T>(List<T> list, T r) where T : Renderer
    {
        var i = r.RegistryIndex;
        // Checks that the slot really holds this renderer, so a stale index cannot evict another
        // one.
        if (i < 0 || i >= list.Count || list[i] != r)
        {
            return;
        }
        var last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].RegistryIndex = i;
        }
        list.RemoveAt(last);
        // Marks it as unlisted, without which AddSwap would refuse to add it again.
        r.RegistryIndex = -1;
    }

    public void Add(Camera c)
    {
        if (!Cameras.Contains(c))
        {
            Cameras.Add(c);
        }
    }

    public void Remove(Camera c) => Cameras.Remove(c);

    public void Add(Light l)
    {
        if (!Lights.Contains(l))
        {
            Lights.Add(l);
        }
    }

    public void Remove(Light l) => Lights.Remove(l);

    public void Add(VirtualCamera v)
    {
        if (!VirtualCameras.Contains(v))
        {
            // Stamped only on a real add; a repeated add keeps the old value and so does not win
            // ties anew.
            v.LiveSince = ++sequence;
            VirtualCameras.Add(v);
        }
    }

    public void Remove(VirtualCamera v) => VirtualCameras.Remove(v);

    public void Add(LodGroup g)
    {
        if (!LodGroups.Contains(g))
        {
            LodGroups.Add(g);
        }
    }

    public void Remove(LodGroup g) => LodGroups.Remove(g);

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == Tags.MainCamera)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// The first enabled light in list order. With null, RenderSettings uses its default direction
    /// and colour.
    /// </summary>
    public Light? Sun
    {
        get
        {
            for (var i = 0; i < Lights.Count; i++)
            {
                if (Lights[i].IsActiveAndEnabled)
                {
                    return Lights[i];
                }
            }
            return null;
        }
    }

    /// <summary>The live virtual camera of highest priority; among equals, the one enabled last.</summary>
    public VirtualCamera? BestVirtualCamera()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < VirtualCameras.Count; i++)
        {
            var v = VirtualCameras[i];
            if (!v.IsLive)
            {
                continue;
            }
            // Two cameras of priority 10 with LiveSince 3 and 7 give the one with 7, wherever they
            // stand in the list.
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.LiveSince > best.LiveSince))
            {
                best = v;
            }
        }
        return best;
    }
}
