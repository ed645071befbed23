using Cannonade.Engine;
using Cannonade.Engine.UI;

namespace Cannonade.Game;

/// <summary>
/// Put on a text widget whose text is set up in the scene (the English key): shows it translated from its first
/// frame on and again at every change of language.
/// </summary>
public sealed class LangLocalizeSetter : MonoBehaviour
{
    public Text? text;

    /// <summary>The widget's text as set up in the scene: the English key.</summary>
    public string original = "";

    [NonSerialized] Action<MessageRoutingManager.MessageArg?>? _onLangChange;

    public override void Start()
    {
        text = GetComponent<Text>();
        if (text is null)
        {
            Debug.LogWarning($"LangLocalizeSetter: Start() -> {name} has no text widget");
            return;
        }
        original = text.text;
        _onLangChange = OnLangChange;
        MessageRoutingManager.gs_oInstance.AddEventListener(MessageIDDefine.Type.LangChange, _onLangChange);
        text.text = LanuageUtility.Localize(original);
    }

    void OnLangChange(MessageRoutingManager.MessageArg? arg)
    {
        if (text is not null && EngineObject.IsAlive(text)) text.text = LanuageUtility.Localize(original);
    }

    public override void OnDestroy()
    {
        if (_onLangChange is not null) MessageRoutingManager.gs_oInstance.RemoveEventListener(MessageIDDefine.Type.LangChange, _onLangChange);
        _onLangChange = null;
    }
}
