using System.Collections;
using Engine.Scenes;
using Engine.Timing;
using Game.Scripts.UIScripts;

namespace Game.Scripts.Ads;

/// <summary>Shows the promotion panel once per run, 40 seconds into the scene, to players past the tutorial.</summary>
public sealed class OtherGamesMessage : Behaviour
{
    /// <summary>Seconds of game time before the panel is considered.</summary>
    public const float Delay = 40f;

    /// <summary>The promotion panel; its contents and buttons are scene data.</summary>
    internal GameObject? message;

    /// <summary>Set once the panel has been shown in this run.</summary>
    internal static bool s_showed;

    public static void ResetProcessState() => s_showed = false;

    protected override void Start() => StartRoutine(Show());

    IEnumerator Show()
    {
        yield return new WaitForSeconds(Delay);
        if (!ToturialUI.ToturialHasEnded() || s_showed || message is null) yield break;
        message.SetActive(true);
        s_showed = true;
    }
}
