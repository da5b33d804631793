using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.UI;
using Samsara.Engine.World;
using Samsara.Game.Life;

namespace Samsara.Game.Worlds;

/// <summary>
/// Plays one named sprite animation at a time over the mortal world's screens (upgrades, marriage,
/// opened boxes, the cauldron's pots). A new effect replaces the one playing; when an effect has run
/// to its end it stops and its completion callback runs once.
/// </summary>
public sealed class GameVfx : Component
{
    /// <summary>Named effects, in the order the names are registered.</summary>
    public static readonly string[] EffectNames =
    {
        "upgrade", "wife", "husband", "woodBox", "bronzeBox", "silverBox", "legendBox",
        "copperPot", "mysteryPot", "preciousPot", "sacredPot", "fairyPot",
    };

    public required SpriteAnimator animator;

    /// <summary>The picture that shows the animation; cleared and hidden while idle.</summary>
    public required Image spriteRenderer;

    /// <summary>Animations cycled by <see cref="PlayWifeVfx"/>.</summary>
    public SpriteAnimationSet?[] animatorControllers = Array.Empty<SpriteAnimationSet?>();

    /// <summary>The cauldron animations, one per pot number 0 to 4.</summary>
    public SpriteAnimationSet?[] potVfx = Array.Empty<SpriteAnimationSet?>();

    /// <summary>The four box animations: wood, bronze, silver, legend.</summary>
    public SpriteAnimationSet?[] boxVfx = Array.Empty<SpriteAnimationSet?>();

    public SpriteAnimationSet? upgradeVfx;
    public SpriteAnimationSet? wifeAnim;
    public SpriteAnimationSet? husbandAnim;

    public int animIdx;
    public Vector2 spriteRenderePos;
    public bool isAnimPlaying;
    public Action? onCompleteListener;

    public readonly Dictionary<string, SpriteAnimationSet> animDict = new(StringComparer.Ordinal);
    public List<SpriteAnimationSet?> animList = new();

    private bool ended;

    public static GameVfx? Instance => Runtime.CurrentOrNull?.Instances.Get<GameVfx>();

    protected override void OnCreate()
    {
        spriteRenderePos = Node.WorldPosition;
        Add("upgrade", upgradeVfx);
        Add("wife", wifeAnim);
        Add("husband", husbandAnim);
        for (int i = 0; i < 4; i++) Add(EffectNames[3 + i], At(boxVfx, i));
        // Every cauldron has its effect, the fairy cauldron (pot number 4) included.
        for (int i = 0; i < 5; i++) Add(EffectNames[7 + i], At(potVfx, i));
        animList = new List<SpriteAnimationSet?> { upgradeVfx, wifeAnim };
        animator.EventRaised += OnAnimatorEvent;
        Idle();
        Runtime.Instances.Set(this);
    }

    protected override void OnTeardown()
    {
        animator.EventRaised -= OnAnimatorEvent;
        Runtime.Instances.Clear(this);
    }

    private void Add(string name, SpriteAnimationSet? anim)
    {
        if (anim != null) animDict[name] = anim;
    }

    private static SpriteAnimationSet? At(SpriteAnimationSet?[] list, int i) => i < list.Length ? list[i] : null;

    /// <summary>
    /// Plays a named effect at a canvas position (or where the effect player sits). "marry" plays the
    /// spouse's effect: "husband" for a female player, "wife" otherwise. An unknown name plays nothing
    /// and leaves the current effect running; the callback is remembered in any case.
    /// </summary>
    public void PlayVfx(string? name, Vector2? position = null, Action? onComplete = null)
    {
        if (string.IsNullOrEmpty(name)) return;
        onCompleteListener = onComplete;
        if (name == "marry") name = MortalPlayer.Sex != 0 ? "husband" : "wife";
        if (animDict.TryGetValue(name, out var anim)) Play(anim, position);
    }

    /// <summary>Plays entry <paramref name="index"/> of the numbered effects; an index outside plays nothing.</summary>
    public void PlayVfx(int index)
    {
        if (index < 0 || index >= animList.Count || animList[index] is not { } anim) return;
        Play(anim, null);
    }

    /// <summary>Plays an animation (a <see cref="potVfx"/> entry, for example) at a canvas position.</summary>
    public void PlayVfx(SpriteAnimationSet? anim, Vector2 position)
    {
        if (anim != null) Play(anim, position);
    }

    public void StopVfx()
    {
        Idle();
        isAnimPlaying = false;
    }

    /// <summary>Plays the next entry of <see cref="animatorControllers"/>, wrapping after the last.</summary>
    public void PlayWifeVfx()
    {
        if (animatorControllers.Length == 0) return;
        if (animIdx >= animatorControllers.Length) animIdx = 0;
        var anim = animatorControllers[animIdx];
        animIdx = (animIdx + 1) % animatorControllers.Length;
        if (anim != null) Play(anim, null);
    }

    private void Play(SpriteAnimationSet anim, Vector2? position)
    {
        if (position is { } at) spriteRenderer.Node.WorldPosition = at;
        spriteRenderer.Node.SetAsLastSibling();
        Node.SetAsLastSibling();
        // An effect that faded out by its alpha curve leaves the picture transparent; start opaque.
        spriteRenderer.Color = Samsara.Engine.Mathx.Color.White;
        spriteRenderer.Enabled = true;
        animator.Enabled = true;
        ended = false;
        animator.Animations = anim;
        var state = anim.Default ?? anim.States.Keys.FirstOrDefault();
        if (state != null) animator.Play(state);
        isAnimPlaying = true;
    }

    protected override void OnFrame()
    {
        if (!isAnimPlaying) return;
        bool loopDone = animator.CurrentState is { } s && animator.Animations?.States.TryGetValue(s, out var st) == true && st.Loop && animator.NormalizedTime >= 1;
        if (!ended && !loopDone) return;
        StopVfx();
        var callback = onCompleteListener;
        onCompleteListener = null;
        callback?.Invoke();
    }

    private void OnAnimatorEvent(string name)
    {
        if (name != "end" || !isAnimPlaying) return;
        // A state that hands over to a next state has not ended the effect yet.
        if (animator.CurrentState is { } s && animator.Animations?.States.TryGetValue(s, out var st) == true && st.Next != null) return;
        ended = true;
    }

    private void Idle()
    {
        animator.Enabled = false;
        spriteRenderer.Picture = null;
        spriteRenderer.Enabled = false;
        spriteRenderer.Node.WorldPosition = spriteRenderePos;
        spriteRenderer.Node.Scale = Vector2.One;
        ended = false;
    }

    /// <summary>
    /// Makes the effect player with every named effect loaded from "anim/NAME" in the content, as the
    /// node "GameVfx" centred on <paramref name="parent"/> (a canvas); effects missing from the content
    /// are left out.
    /// </summary>
    public static GameVfx Create(Node parent, float size = 480)
    {
        var rt = parent.Runtime;
        SpriteAnimationSet? Load(string name)
        {
            if (!rt.Content.Exists("anim/" + name + ".json"))
            {
                rt.Log.Write($"GameVfx: no animation \"{name}\"");
                return null;
            }
            return rt.Content.LoadJson<SpriteAnimationSet>("anim/" + name);
        }

        var node = new Node("GameVfx") { Size = new Vector2(size, size), Position = parent.Size / 2 };
        var image = node.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        var animator = node.AddComponent(new SpriteAnimator());
        var wife = Load("wife");
        var husband = Load("husband");
        var vfx = node.AddComponent(new GameVfx
        {
            animator = animator,
            spriteRenderer = image,
            upgradeVfx = Load("upgrade"),
            wifeAnim = wife,
            husbandAnim = husband,
            boxVfx = new[] { Load("woodBox"), Load("bronzeBox"), Load("silverBox"), Load("legendBox") },
            potVfx = new[] { Load("copperPot"), Load("mysteryPot"), Load("preciousPot"), Load("sacredPot"), Load("fairyPot") },
            animatorControllers = new[] { wife, husband },
        });
        node.SetParent(parent);
        parent.Scene?.Services.Add(vfx);
        return vfx;
    }
}
