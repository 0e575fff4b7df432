using System.Numerics;
using Wildtown.Engine.Audio;

namespace Wildtown.Game.Tests.Sound;

/// <summary>A voice as it first sounded.</summary>
internal sealed record Heard(int Id, string Clip, AudioBus Bus, bool Warning, bool Positional, Vector3 Position, float Pitch, float Gain, object? Owner);
