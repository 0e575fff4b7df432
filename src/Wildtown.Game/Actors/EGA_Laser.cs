using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// One eye beam: a textured line along its facing to what it hits, an impact effect at the end,
/// and a per-frame drain of the player's health while it rests on the player.
/// </summary>
public class EGA_Laser : Behaviour
{
    /// <summary>Health drained per frame of contact. Required: per frame, not per second; the drain tests count the frames to an empty bar.</summary>
    public const float DrainPerFrame = 0.00005f;

    public Image PlayerHealthFillImage = null!;
    public Transform Target = null!;
    public GameObject HitEffect = null!;
    public float HitOffset;
    public float MaxLength;
    private LineRenderer Laser = null!;
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;
    private Vector4 Length = new(1f, 1f, 1f, 1f);
    private bool LaserSaver;
    private bool UpdateSaver;
    private ParticleSystem[]? Effects;
    private ParticleSystem[] Hit = [];
    private string? HitName;
    private string HitLine = string.Empty;

    /// <summary>The texture scales written at the start of the next frame.</summary>
    public Vector4 TextureLength => Length;

    /// <summary>Whether <see cref="DisablePrepare"/> has shut the beam down.</summary>
    public bool ShutDown => UpdateSaver;

    protected override void Start()
    {
        Laser = GetComponent<LineRenderer>()!;
        Effects = GetComponentsInChildren<ParticleSystem>();
        Hit = HitEffect.IsAlive() ? HitEffect.GetComponentsInChildren<ParticleSystem>() : [];
    }

    protected override void Update()
    {
        Laser.Material.SetTextureScale(Material.MainTex, new Vector2(Length.X, Length.Y));
        Laser.Material.SetTextureScale(Material.Noise, new Vector2(Length.Z, Length.W));
        if (UpdateSaver)
        {
            return;
        }

        var origin = Transform.Position;
        var facing = Transform.Forward;
        Laser.SetPosition(0, origin);
        Vector3 end;
        if (PhysicsQuery.Raycast(origin, facing, out var hit, MaxLength))
        {
            end = hit.Point;
            var body = hit.Transform.GameObject;
            // Required: one line for every frame the beam hits; the beam tests read it. A beam
            // rests on one body for many frames, so its line is made once per body, not per frame.
            if (!ReferenceEquals(body.Name, HitName))
            {
                HitName = body.Name;
                HitLine = "Laser hit object = " + body.Name;
            }

            Log.Info(HitLine);
            if (body.Tag == "Player")
            {
                DecreaseHealth();
            }

            if (HitEffect.IsAlive())
            {
                HitEffect.Transform.Position = hit.Point + (hit.Normal * HitOffset);
                HitEffect.Transform.Rotation = Quaternion.Identity;
            }

            foreach (var effect in Effects ?? [])
            {
                if (!effect.IsPlaying)
                {
                    effect.Play();
                }
            }
        }
        else
        {
            end = origin + (facing * MaxLength);
            if (HitEffect.IsAlive())
            {
                HitEffect.Transform.Position = end;
            }

            foreach (var effect in Hit)
            {
                if (effect.IsPlaying)
                {
                    effect.Stop();
                }
            }
        }

        Laser.SetPosition(1, end);
        float d = Vector3.Distance(origin, end);
        Length.X = MainTextureLength * d;
        Length.Z = NoiseTextureLength * d;
        if (!Laser.Enabled && !LaserSaver)
        {
            LaserSaver = true;
            Laser.Enabled = true;
        }

        var player = GamePlayHandler.instance.IsAlive() ? GamePlayHandler.instance.CurrentPlayer : null;
        if (player.IsAlive() && AimPoint.Of(player) is { } aim)
        {
            Transform.LookAt(aim.Position);
        }
    }

    public void DecreaseHealth()
    {
        PlayerHealthFillImage.FillAmount -= DrainPerFrame;
        if (PlayerHealthFillImage.FillAmount <= 0f && SelectedLevel.Mode == 1)
        {
            UIManager.instance.OpenLevelFail();
        }
    }

    public void DisablePrepare()
    {
        if (Laser.IsAlive())
        {
            Laser.Enabled = false;
        }
        else
        {
            GetComponent<LineRenderer>()?.Enabled = false;
        }

        UpdateSaver = true;
        if (Effects is not null)
        {
            foreach (var effect in Effects)
            {
                if (effect.IsPlaying)
                {
                    effect.Stop();
                }
            }
        }
    }
}
