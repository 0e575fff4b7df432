namespace Wildtown.Packages.ThirdPerson;

/// <summary>How the orbit camera frames its character this frame: its tilt, how far it sits over the shoulder and back.</summary>
public readonly record struct CameraFrame(float Pitch, float Shoulder, float Distance);
