namespace Tambaro.Game.Highscores;

/// <summary>The three outcomes of a send, told to the upload menu on the main thread.</summary>
public interface IScoreUploadListener
{
    void ScoreBienEnvoye();

    void ScoreErreurEnvoi();

    void ScoreErreurPseudoTropCourt();
}
