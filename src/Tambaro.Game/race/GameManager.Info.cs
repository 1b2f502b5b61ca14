using System.Collections;
using Tambaro.Game.Menus;
using Tambaro.Game.Pickups;
using Tambaro.Game.Runners;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Race;

/// <summary>
/// The information pages: the button offered beside a marker, the panel that opens over the
/// marker's own view while the runner waits (the clock runs on: reading costs race time), and
/// leafing between its two pages.
/// </summary>
public sealed partial class GameManager
{
    public const float InfoMenuDelay = 1.5f;
    public const float NextPageButtonDelay = 2f;

    private static readonly WaitSeconds InfoMenuWait = new(InfoMenuDelay);
    private static readonly WaitSeconds NextPageButtonWait = new(NextPageButtonDelay);

    public RepereInfo? CurrentRepereInfo;
    public SceneObject? Info1, Info2, Info3;
    private SceneObject? CurrentInfo_ButtonNextPage, CurrentInfo_ButtonPreviousPage, CurrentInfo_Text1, CurrentInfo_Text2;

    /// <summary>Whether an information panel is opening or open.</summary>
    public bool IsReadingInfo { get; private set; }

    public void Show_Button_ShowInfo(RepereInfo CurrentRepereInfo)
    {
        this.CurrentRepereInfo = CurrentRepereInfo;
        Log.Info(CurrentRepereInfo.ShownLogLine.Length > 0 ? CurrentRepereInfo.ShownLogLine : "CurrentRepereInfo = " + CurrentRepereInfo.SceneObject.Name);
        Button_ShowInfo?.SetActive(true);
    }

    public void Hide_Button_ShowInfo() => Button_ShowInfo?.SetActive(false);

    public void OnButton_ShowInfo()
    {
        AudioManager.instance?.Bouton_Interface?.Play();
        // Pressed twice, or outside the race (the countdown, the finish), it would release a runner that must stay held.
        if (CurrentRepereInfo == null || IsReadingInfo || !RaceHasStarted || RaceHasEnded) return;
        // Dazed by a manhole cover, the stun's end would release the runner under the open page.
        if (PlayerSolo?.GetComponent<Players_Pickups>() is { IsStunned: true }) return;
        IsReadingInfo = true;
        Player_Manager.instance?.StopPlayerMovement();
        Hide(Info1, Info2, Info3, InGameUI, CanvasVirtualButtons);
        PauseManager.HideCanvasButtonPause();
        CurrentRepereInfo.Event_ShowInfo();
        SceneObject? set;
        switch (CurrentRepereInfo.InfoToShow)
        {
            case 2:
                set = Info2;
                (CurrentInfo_ButtonNextPage, CurrentInfo_ButtonPreviousPage, CurrentInfo_Text1, CurrentInfo_Text2) =
                    (Info2_ButtonNextPage, Info2_ButtonPreviousPage, Info2_Text1, Info2_Text2);
                break;
            case 3:
                set = Info3;
                (CurrentInfo_ButtonNextPage, CurrentInfo_ButtonPreviousPage, CurrentInfo_Text1, CurrentInfo_Text2) =
                    (Info3_ButtonNextPage, Info3_ButtonPreviousPage, Info3_Text1, Info3_Text2);
                break;
            default:
                set = Info1;
                (CurrentInfo_ButtonNextPage, CurrentInfo_ButtonPreviousPage, CurrentInfo_Text1, CurrentInfo_Text2) =
                    (Info1_ButtonNextPage, Info1_ButtonPreviousPage, Info1_Text1, Info1_Text2);
                break;
        }
        set?.SetActive(true);
        CurrentInfo_Text1?.SetActive(true);
        Hide(CurrentInfo_Text2, CurrentInfo_ButtonPreviousPage, CurrentInfo_ButtonNextPage);
        StartSequence(DelayedShowInfoMenu());
    }

    private IEnumerator DelayedShowInfoMenu()
    {
        yield return InfoMenuWait;
        ShowInfoMenu?.SetActive(true);
        StartSequence(DelayedShowButtonNextPage());
    }

    private IEnumerator DelayedShowButtonNextPage()
    {
        yield return NextPageButtonWait;
        CurrentInfo_ButtonNextPage?.SetActive(true);
    }

    public void GoNextPage()
    {
        AudioManager.instance?.Bouton_Interface?.Play();
        CurrentInfo_Text1?.SetActive(false);
        CurrentInfo_Text2?.SetActive(true);
        CurrentInfo_ButtonNextPage?.SetActive(false);
        CurrentInfo_ButtonPreviousPage?.SetActive(true);
    }

    public void GoPreviousPage()
    {
        AudioManager.instance?.Bouton_Interface?.Play();
        CurrentInfo_Text2?.SetActive(false);
        CurrentInfo_Text1?.SetActive(true);
        CurrentInfo_ButtonNextPage?.SetActive(true);
        CurrentInfo_ButtonPreviousPage?.SetActive(false);
    }

    public void OnButton_RetourShowInfo()
    {
        AudioManager.instance?.Bouton_FlecheChoix?.Play();
        if (!IsReadingInfo) return;
        IsReadingInfo = false;
        // A runner that finished meanwhile stays held for the finish.
        if (!RaceHasEnded) Player_Manager.instance?.ResumePlayerMovement();
        ShowInfoMenu?.SetActive(false);
        InGameUI?.SetActive(true);
        CanvasVirtualButtons?.SetActive(true);
        PauseManager.ShowCanvasButtonPause();
        CurrentRepereInfo?.Event_HideInfo();
    }
}
