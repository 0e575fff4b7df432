using Wildtown.Engine.Objects;
using Wildtown.Engine.Storage;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Core;

/// <summary>
/// Tells the player, small and out of the way, when progress is not reaching the disk: the saved
/// game could not be read (it is kept as it is, and nothing is saved this session), or writing it
/// fails right now (a full disk, a read-only folder). Hidden while saving works.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string UnreadableText = "Progress cannot be saved this session";
    public const string WriteFailingText = "Progress cannot be saved right now";

    /// <summary>The notice's panel, shown only while there is a problem (set by the builder).</summary>
    public GameObject Panel = null!;

    public Text Label = null!;

    private PreferenceStoreProblem? _shown;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var problem = Runtime.Prefs.Problem;
        if (problem == _shown)
        {
            return;
        }

        _shown = problem;
        Label.Value = problem == PreferenceStoreProblem.Unreadable ? UnreadableText : WriteFailingText;
        Panel.SetActive(problem != PreferenceStoreProblem.None);
    }
}
