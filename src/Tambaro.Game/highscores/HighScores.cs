using System.Collections;
using System.Globalization;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The client of the online score table: filters the typed name, computes the check value and
/// sends the score in one request, whose outcome comes back to the upload menu on the main thread.
/// </summary>
public sealed class HighScores : Behaviour
{
    public const float DefaultTimeLimitSeconds = 10f;

    public string GameName = "Tambaro";
    public string Ver = "0";
    public string Level = "1";
    public int MyScore = 123456;
    public string? MyScoreEncrypted;
    public string HowToCompare = "0";
    public string UserName = "Velmora";
    public string? UserNameTrimmed;
    public string OS = "5";
    public string Country = "RE";
    public string? MyRequest;
    private string EncryptedStr = "";

    /// <summary>Scheme and host of the score server, shared by the upload and the table pages.</summary>
    public string ServerBaseAddress = "http://127.0.0.1:5080";

    /// <summary>Longest wait for the server's answer before the send counts as failed.</summary>
    public float TimeLimitSeconds = DefaultTimeLimitSeconds;

    /// <summary>Who hears the outcome; by default the race manager of the scene.</summary>
    public IScoreUploadListener? Listener;

    private string _checkKey = "";
    private CancellationTokenSource? _abandon;

    /// <summary>The key the check values are made with, from the settings. Never logged nor shown.</summary>
    public string CheckKey
    {
        set => _checkKey = value ?? "";
    }

    public string LastEncryptedValue => EncryptedStr;

    /// <summary>How many requests are on their way (the menu allows one at a time).</summary>
    public int InFlight { get; private set; }

    /// <summary>The score-table page of an ordinary race's level, for the menus to open in the browser.</summary>
    public string ScoreTablePage(string level) => ScoreAddresses.TablePage(ServerBaseAddress, level);

    public void SendScore(string NameToSend, int ScoreToSend, string LevelToSend)
    {
        UserName = NameToSend;
        MyScore = ScoreToSend;
        Level = LevelToSend;
        BtUploadHighScore();
    }

    public void BtUploadHighScore()
    {
        UserNameTrimmed = PlayerNameFilter.Filter(UserName);
        if (PlayerNameFilter.IsTooShort(UserNameTrimmed))
        {
            Log.Info("ERROR WITH NAME : [" + UserNameTrimmed + "]");
            CurrentListener()?.ScoreErreurPseudoTropCourt();
            return;
        }
        if (_checkKey.Length == 0) Log.Warning("No score check key in the settings: the score server will refuse this score.");
        string score = MyScore.ToString(CultureInfo.InvariantCulture);
        MyScoreEncrypted = GetEncryptedValue(score, UserNameTrimmed);
        StartSequence(Upload(GameName, Ver, Level, score, MyScoreEncrypted, HowToCompare, UserNameTrimmed, OS, Country));
    }

    public string GetEncryptedValue(string src_value, string crypt_key)
    {
        EncryptedStr = ScoreCheckValue.Compute(_checkKey, crypt_key, src_value);
        return EncryptedStr;
    }

    public IEnumerator Upload(string gameName, string ver, string level, string myScore, string myScoreEncrypted,
        string howToCompare, string userNameTrimmed, string oS, string country)
    {
        MyRequest = ScoreAddresses.Upload(ServerBaseAddress, gameName, ver, level, myScore, myScoreEncrypted,
            howToCompare, userNameTrimmed, oS, country);
        _abandon ??= new CancellationTokenSource();
        var abandon = _abandon.Token;
        var limit = TimeSpan.FromSeconds(Math.Max(0.05f, TimeLimitSeconds));
        string address = MyRequest;
        var request = Task.Run(() => ScoreUploadTransport.SendAsync(address, limit, abandon));
        InFlight++;
        yield return Wait.Until(() => request.IsCompleted);
        InFlight--;

        var outcome = request.IsCompletedSuccessfully
            ? request.Result
            : new UploadOutcome(false, "DataProcessingError", request.Exception?.GetBaseException().Message ?? "request abandoned");
        if (outcome.Accepted)
        {
            Log.Info("Score Uploaded! with message: [" + outcome.ResultState + "]");
            CurrentListener()?.ScoreBienEnvoye();
        }
        else
        {
            Log.Info("oops : " + outcome.ErrorText);
            CurrentListener()?.ScoreErreurEnvoi();
        }
    }

    /// <summary>Leaving the race scene abandons the request: no answer is waited for, no notification made.</summary>
    protected override void OnDestroyed()
    {
        // Cancelled, not disposed: a worker may still be reading the token.
        _abandon?.Cancel();
        _abandon = null;
    }

    // The race manager hears the outcome once it takes the upload menu's part; until then nobody does.
    private IScoreUploadListener? CurrentListener() => Listener ?? (object?)GameManager.instance as IScoreUploadListener;
}
