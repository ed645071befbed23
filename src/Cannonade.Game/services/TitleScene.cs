using System.Collections;
using Cannonade.Engine;

namespace Cannonade.Game;

/// <summary>
/// The title scene's controller: when it first runs it empties the event bus, asks for the sign-in to the
/// online game service 0.1 seconds later and opens the battle scene 0.2 seconds later.
/// Loading the title scene again repeats the whole start-up.
/// </summary>
public sealed class TitleScene : MonoBehaviour
{
    public override void Start()
    {
        // The battle's music and effects are synthesised on a worker thread while the title shows.
        _ = SoundDesigner.PrepareInBackground();
        StartCoroutine(StartTitle());
        Invoke(LoginInGoogle, 0.1f);
    }

    /// <summary>Empties the bus, waits 0.2 seconds and loads the battle scene in place of the title scene.</summary>
    IEnumerator StartTitle()
    {
        MessageRoutingManager.gs_oInstance.RemoveAllEventListener();
        yield return new WaitForSeconds(0.2f);
        SceneManager.LoadScene(SceneNames.Main, LoadSceneMode.Single);
    }

    /// <summary>
    /// The background sign-in to the online game service.
    /// </summary>
    /// <remarks>
    /// The game-service manager (<c>GoogleServiceManager</c>) is not in the game yet, so there is nothing to call
    /// here and the game runs unsigned. When the manager is added this becomes
    /// <c>GoogleServiceManager.Instance.Login()</c>, and an error it raises is logged with its text and reported as
    /// the analytics event "GoogleLoginException" with the device model. The start-up never waits for it.
    /// </remarks>
    public void LoginInGoogle()
    {
    }
}
