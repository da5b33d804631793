using Samsara.Engine.Rendering;
using Samsara.Engine.Routines;

namespace Samsara.Engine.Core;

/// <summary>
/// A scene being loaded in the background. Progress runs from 0 to 0.9 while the scene's pictures are
/// prepared; it stays at 0.9 while <see cref="AllowSceneActivation"/> is false, and becomes 1 (done)
/// when the new scene has replaced the old one.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not be made (unknown scene, a builder that failed).</summary>
    public bool Failed { get; internal set; }

    /// <summary>While false the prepared scene waits; the switch happens in the first frame it is true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Prepared;
    /// <summary>The parts still to build of a scene built over several frames.</summary>
    internal System.Collections.IEnumerator? Parts;
    internal double BuildMs;
    internal List<PictureDraw>? Pictures;
    internal int PicturesAsked;
    internal int PicturesDone;
    internal List<IGlyphUser>? Texts;
    internal int TextsAsked;

    internal void Complete()
    {
        IsDone = true;
        Progress = Failed ? Progress : 1f;
        Completed?.Invoke(this);
    }
}
