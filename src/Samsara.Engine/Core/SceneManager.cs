using System.Diagnostics;
using Samsara.Engine.Rendering;

namespace Samsara.Engine.Core;

/// <summary>
/// Knows every scene builder by name and switches scenes. A switch always happens at the start of a
/// frame: the old scene's nodes are destroyed, except those kept across scenes, which live in the
/// persistent scene; then the new scene goes live.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, ISceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loads = new();
    private string? pendingImmediate;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("(persistent)", runtime);
        Persistent.SetLive(true);
    }

    /// <summary>The scene that is running, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Holds the nodes kept across scene changes.</summary>
    public Scene Persistent { get; }

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Raised after a new scene went live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Time (game clock) at which the active scene went live.</summary>
    public double ActiveSince { get; private set; }

    public double ActiveSinceReal { get; private set; }

    public void Register(ISceneBuilder builder) => builders[builder.Name] = builder;

    public void Register(string name, Action<Scene> build) => Register(new SceneBuilder(name, build));

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene at the start of the next frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Write($"SceneManager: there is no scene named \"{name}\"");
            return false;
        }
        pendingImmediate = name;
        return true;
    }

    /// <summary>Prepares a scene over several frames, reporting progress, and switches to it when allowed.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Write($"SceneManager: there is no scene named \"{name}\"");
            op.Failed = true;
            op.Complete();
            return op;
        }
        loads.Add(op);
        return op;
    }

    internal void MakePersistent(Node node)
    {
        var target = node.IsOnCanvas ? Persistent.Canvas : Persistent.World;
        if (node.Parent == target) return;
        node.SetParent(target, keepWorldPosition: true);
    }

    /// <summary>The commit step for scenes: runs pending switches and advances background loads.</summary>
    internal void Update(IAssetWarmer warmer)
    {
        if (pendingImmediate != null)
        {
            var name = pendingImmediate;
            pendingImmediate = null;
            var scene = Build(name);
            if (scene != null) SwitchTo(scene);
        }

        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (Step(op, warmer)) continue;
            loads.RemoveAt(i--);
        }
    }

    /// <summary>Advances one background load; false once it has ended.</summary>
    private bool Step(SceneLoadOperation op, IAssetWarmer warmer)
    {
        if (op.Prepared == null || op.Parts != null)
        {
            if (!BuildPart(op))
            {
                op.Failed = true;
                op.Complete();
                return false;
            }
            if (op.Parts != null) return true;
            op.Pictures = PictureCollector.Collect(op.Prepared!);
            op.Texts = op.Prepared!.FindComponents<IGlyphUser>();
            op.Progress = op.Pictures.Count == 0 ? 0.9f : 0.05f;
            return true;
        }

        // Pictures are asked for within a few milliseconds a frame and counted done as the warmer finishes them.
        var pictures = op.Pictures!;
        long start = Stopwatch.GetTimestamp();
        while (op.PicturesAsked < pictures.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 8)
        {
            PictureCollector.Warm(warmer, pictures[op.PicturesAsked++]);
        }
        while (op.PicturesDone < op.PicturesAsked && warmer.IsReady(pictures[op.PicturesDone].Picture)) op.PicturesDone++;
        op.Progress = pictures.Count == 0 ? 0.9f : 0.05f + 0.85f * op.PicturesDone / pictures.Count;
        // The glyphs of its texts too, hidden panels included: a panel that appears later draws them at once.
        var texts = op.Texts!;
        while (op.TextsAsked < texts.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 8)
        {
            texts[op.TextsAsked++].WarmGlyphs(warmer);
        }
        if (op.PicturesDone < pictures.Count || op.TextsAsked < texts.Count || !warmer.GlyphsReady) return true;
        if (!op.AllowSceneActivation) return true;

        // A later immediate load wins over this one; the prepared scene is dropped.
        if (pendingImmediate == null) SwitchTo(op.Prepared);
        else op.Prepared.DestroyAll();
        op.Complete();
        return false;
    }

    /// <summary>
    /// Builds a background load's scene, or the next parts of one built in parts for a few milliseconds;
    /// <see cref="SceneLoadOperation.Parts"/> stays set while parts remain. False when building failed.
    /// </summary>
    private bool BuildPart(SceneLoadOperation op)
    {
        if (builders[op.SceneName] is not ISceneBuilderInParts inParts)
        {
            op.Prepared = Build(op.SceneName);
            return op.Prepared != null;
        }
        var name = op.SceneName;
        long start = Stopwatch.GetTimestamp();
        try
        {
            if (op.Prepared == null)
            {
                op.Prepared = new Scene(name, runtime);
                op.Parts = inParts.BuildParts(op.Prepared).GetEnumerator();
                op.BuildMs = 0;
            }
            bool more;
            do more = op.Parts!.MoveNext();
            while (more && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 8);
            op.BuildMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (more) return true;
            op.Parts = null;
            RequiredWiring.Check(op.Prepared);
            runtime.Log.Write($"Scene \"{name}\" built in {op.BuildMs:0} ms, in parts");
            return true;
        }
        catch (Exception e)
        {
            runtime.ReportError(e, $"building scene \"{name}\"");
            op.Parts = null;
            op.Prepared?.DestroyAll();
            op.Prepared = null;
            return false;
        }
    }

    private Scene? Build(string name)
    {
        var scene = new Scene(name, runtime);
        long start = Stopwatch.GetTimestamp();
        try
        {
            builders[name].Build(scene);
            RequiredWiring.Check(scene);
            runtime.Log.Write($"Scene \"{name}\" built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
            return scene;
        }
        catch (Exception e)
        {
            runtime.ReportError(e, $"building scene \"{name}\"");
            return null;
        }
    }

    private void SwitchTo(Scene scene)
    {
        var old = Active;
        Active = null;
        old?.DestroyAll();
        foreach (var other in loads) if (other.Prepared != null && other.Prepared != scene && other.IsDone) other.Prepared = null;
        Active = scene;
        ActiveSince = runtime.Clock.Time;
        ActiveSinceReal = runtime.Clock.RealTime;
        runtime.Log.Write($"Scene \"{scene.Name}\" loaded");
        long start = Stopwatch.GetTimestamp();
        scene.SetLive(true);
        SceneLoaded?.Invoke(scene);
        runtime.Log.Write($"Scene \"{scene.Name}\" went live in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }
}
