using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Scenes.Figures;

namespace Wildtown.Game.Progress;

/// <summary>
/// Draws a best run's path again as a translucent figure, in step with the play clock of the run
/// under way. It is drawing only: its figures have no collider, body, trigger, map mark or sight
/// volume, so no query of play meets them, and it reads nothing that play writes but the clock.
/// Near the camera it fades out, so it never fills the view.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    /// <summary>How solid the ghost is drawn at its clearest.</summary>
    public const float Opacity = 0.5f;

    /// <summary>Closer to the camera than this, the ghost is not drawn; from <see cref="FadeEnd"/> it is at its clearest.</summary>
    public const float FadeStart = 1.2f;

    public const float FadeEnd = 4f;

    private static readonly ColorRgba Tint = ColorRgba.FromHex("#A8DEFF");

    // A little light of its own, so it reads as not of the town even in shade and through the fog.
    private static readonly ColorRgba Glow = ColorRgba.FromHex("#3C6E8C");

    private readonly Dictionary<GhostFigureKind, Part> _figures = new();
    private GhostFigureKind _shown = GhostFigureKind.None;
    private float _alpha = -1f;

    public GhostPath Path = null!;

    /// <summary>Seconds of play of the run under way.</summary>
    public Func<float> Clock = () => 0f;

    /// <summary>The view the ghost fades near; none keeps it at its clearest.</summary>
    public Func<Transform?> View = () => null;

    /// <summary>What the figure is doing now, as the path says: for tests and the window.</summary>
    public GhostSample Current { get; private set; }

    public bool Visible => _shown != GhostFigureKind.None;

    /// <summary>Builds the ghost's figures, one for each character the path shows, all hidden.</summary>
    public void Build()
    {
        foreach (var kind in Path.Samples.Select(s => s.Figure).Distinct().Where(k => k != GhostFigureKind.None))
        {
            var root = new GameObject("Ghost" + kind, Transform);
            var figure = kind switch
            {
                GhostFigureKind.Deer => AnimalFigures.Deer(root, withCollider: false, playerRig: true),
                GhostFigureKind.Hunter => HumanFigures.Hunter(root, withCollider: false),
                _ => HumanFigures.Player(root, withCollider: false),
            };
            figure.Rifle?.SetActive(true);
            var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
            var looks = new (Material Material, ColorRgba Color)[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                var own = renderers[i].Material.Color;
                var ghost = new Material(Blend(own), "Ghost" + renderers[i].Material.Name) { Emission = Glow };
                renderers[i].Material = ghost;
                looks[i] = (ghost, ghost.Color);
            }

            root.SetActive(false);
            _figures[kind] = new Part(root, figure.Animator, looks);
        }
    }

    protected override void Update()
    {
        if (Path is null)
        {
            return;
        }

        float t = Clock();

        // Once the best run had won, its ghost has nothing more to show.
        var sample = t > Path.Duration + 1f ? default : Path.At(t);
        Current = sample;
        Show(sample.Figure);
        if (!_figures.TryGetValue(sample.Figure, out var part))
        {
            return;
        }

        part.Root.Transform.Position = sample.Position;
        part.Root.Transform.Rotation = Euler.ToQuaternion(0f, sample.Yaw, 0f);
        var pose = GhostPath.PoseName(sample.Pose);
        if (part.Animator is { } anim && anim.CurrentState != pose && anim.HasTrigger(pose))
        {
            anim.SetTrigger(pose);
        }

        Fade(part, View());
    }

    private void Show(GhostFigureKind kind)
    {
        if (kind == _shown)
        {
            return;
        }

        if (_figures.TryGetValue(_shown, out var old))
        {
            old.Root.SetActive(false);
        }

        _shown = _figures.ContainsKey(kind) ? kind : GhostFigureKind.None;
        if (_figures.TryGetValue(_shown, out var now))
        {
            now.Root.SetActive(true);
            _alpha = -1f;
        }
    }

    private void Fade(Part part, Transform? view)
    {
        float alpha = Opacity;
        if (view is not null)
        {
            float d = System.Numerics.Vector3.Distance(view.Position, part.Root.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f));
            alpha *= Math.Clamp((d - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
        }

        // Materials are touched only when the fade moves, so a still ghost costs the renderer nothing new.
        if (MathF.Abs(alpha - _alpha) < 0.01f)
        {
            return;
        }

        _alpha = alpha;
        foreach (var (material, color) in part.Looks)
        {
            material.Color = color.WithAlpha(alpha);
        }
    }

    // The figure's own colours, washed towards one pale tint: the player knows it as theirs, and as not there.
    private static ColorRgba Blend(ColorRgba own) =>
        new(Mix(own.R, Tint.R), Mix(own.G, Tint.G), Mix(own.B, Tint.B), Opacity);

    private static float Mix(float a, float b) => (a * 0.3f) + (b * 0.7f);

    private sealed record Part(GameObject Root, Engine.Animation.Animator? Animator, (Material Material, ColorRgba Color)[] Looks);
}
