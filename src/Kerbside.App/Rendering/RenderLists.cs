/*
 * Walks the runtime's objects once and sorts their live components by type, so SceneRenderer reads
 * ready lists instead of searching the scene. Collect empties everything through Clear before
 * refilling, so nothing carries over between calls. Callers get the live lists themselves, so
 * neither method may run while one is being looped over.
 */
using Kerbside.Engine;

namespace Kerbside.App.Rendering;

/// <summary>What this frame draws, gathered once from the runtime's objects into lists that are reused frame to frame.</summary>
public sealed class RenderLists
{
    public List<MeshRenderer> Meshes { get; } = new(256);
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<Camera> TextureCameras { get; } = new();
    public List<PointLight> PointLights { get; } = new();
    public List<MirrorView> Mirrors { get; } = new();
    public List<Occluder> Occluders { get; } = new(512);
    public Camera? MainCamera { get; private set; }
    public Light? Light { get; private set; }

    /// <summary>Lets go of everything listed (a scene gone: its objects must not be kept alive by last frame's lists).</summary>
    public void Clear()
    {
        // List.Clear drops the references but keeps the capacity, so refilling seldom allocates.
        Meshes.Clear();
        Lines.Clear();
        Particles.Clear();
        TextureCameras.Clear();
        PointLights.Clear();
        Mirrors.Clear();
        Occluders.Clear();
        MainCamera = null;
        Light = null;
    }

    public void Collect(Runtime runtime)
    {
        Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer mr: Meshes.Add(mr); break;
                    // A ribbon needs two points to have a length.
                    case LineRenderer lr: if (lr.Points.Count >= 2) Lines.Add(lr); break;
                    case ParticleEffect pe: if (pe.IsPlaying) Particles.Add(pe); break;
                    case Camera cam:
                        // A camera that renders to a texture never becomes the main one, even when
                        // tagged; of the others, the first tagged wins.
                        if (cam.RendersToTexture) TextureCameras.Add(cam);
                        else if (MainCamera == null && go.Tag == "MainCamera") MainCamera = cam;
                        break;
                    // The first enabled light in object order wins; with none, Light stays null
                    // and SceneRenderer's MakeView uses its built-in sun.
                    case Light light: Light ??= light; break;
                    case PointLight point: if (point.Intensity > 0 && point.Range > 0) PointLights.Add(point); break;
                    case MirrorView mirror: if (mirror.Glass != null) Mirrors.Add(mirror); break;
                    case Occluder occluder: Occluders.Add(occluder); break;
                }
            }
        }
        // Lower Depth comes first; the sort is unstable, so cameras of equal Depth may come in
        // either order.
        if (TextureCameras.Count > 1) TextureCameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }
}
