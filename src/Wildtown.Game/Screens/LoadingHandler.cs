using System.Collections;
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;
using Wildtown.Engine.Timing;
using Wildtown.Engine.Tweens;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>
/// The loading screen between the menus and the next screen: waits a fixed time (4 s towards
/// mode selection, 2 s towards gameplay), then loads its destination in the background.
/// </summary>
public sealed class LoadingHandler : Behaviour
{
    public GameObject Logo = null!;

    public GameObject Rotator = null!;

    public GameData Gdata = null!;

    /// <summary>The background load under way, once the wait is over.</summary>
    public AsyncOperation? Operation { get; private set; }

    protected override void Start()
    {
        Rotator.Transform.TweenLocalRotation(new Vector3(0f, 0f, 360f), 1f).SetLoops(-1, LoopType.Yoyo);
        Logo.Transform.TweenScale(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        MonetizationManager.instance!.ShowBigBanner(Gdata.SecondLoadingScreenBB);
        if (GameManager.instance!.ChangingSceneFromMainMenu)
        {
            StartCoroutine(LoadScene(SceneNames.ModeSelection, 4f));
        }
        else
        {
            StartCoroutine(LoadScene(SceneNames.Gameplay, 2f));
        }
    }

    public IEnumerator LoadScene(string name, float timedelay)
    {
        yield return new WaitForSeconds(timedelay);
        Operation = SceneManager.LoadSceneAsync(name);
        while (!Operation.IsDone)
        {
            yield return null;
        }
    }
}
