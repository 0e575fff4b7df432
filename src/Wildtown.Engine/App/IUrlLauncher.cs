namespace Wildtown.Engine.App;

/// <summary>Hands a checked http(s) address to the system's opener.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
