using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// The jump training: a handle slides along a bar and the player presses Jump when it is near
/// the middle. Near enough, the pet bounces off the trampoline and scores (2 very near the
/// middle, else 1); otherwise the jump goes wrong and a heart is lost. With the last heart gone a
/// five-second offer lets a video give one more; then the game is over with the best score.
/// </summary>
public sealed class UITrainJump : Component
{
    /// <summary>Seconds the continue offer counts down from.</summary>
    public const int ContinueSeconds = 5;

    public Node? videoPanel;
    public Node? EndPanel;
    public int MaxHeart = 3;
    public int currentHeartNum;
    public int currentScore;
    public bool isJump;
    public Node?[] hearts = [];

    /// <summary>The sliding handle; its local x is its offset from the bar's middle.</summary>
    public Node? handle;

    public PathAnimation? handleTween;
    public float handleOffsetNormal = 50;
    public float handleOffsetBest = 16;
    public UiText? countDownText;
    public UiText? scoreTxt;
    public UiText? bestScoreTxt;

    /// <summary>The trampoline rig, shown during the training.</summary>
    public Node? playerTrainTrans;

    /// <summary>The pet's animated model (the node of its animator).</summary>
    public Node? playerTrans;

    public Vector3 startRotate;
    public Vector3 startPos;
    public Node? successEndTrans;
    public Node? failedEndTrans;
    public Animator? playerAnim;
    public Animator? tranpolineAnim;
    public AudioClip? jumpAudio;
    public int time = ContinueSeconds;
    public Tween? currentTween;

    /// <summary>The running score beside the hearts; optional.</summary>
    public UiText? currentScoreTxt;

    /// <summary>Played at each second of the continue countdown; optional.</summary>
    public AudioClip? tickAudio;

    /// <summary>Told the points of each jump (0 for a failed one), for the little "Perfect!" pop; optional.</summary>
    public Action<int>? OnJumpResult;

    /// <summary>Told at each game over whether the score set a new best; optional.</summary>
    public Action<bool>? OnGameOver;

    private const string CountDownName = "VideoCountDown";
    private const string ReduceLifeName = "ReduceLife";

    public override void OnEnable()
    {
        if (PlayerManager.Instance is { } pets) pets.PetCurrentState = PetState.TrainJump;
        if (playerAnim == null || playerAnim.IsDestroyed)
        {
            playerAnim = PlayerManager.Instance?.Player?.GetComponentInChildren<Animator>(includeInactive: true);
            playerTrans = null;
        }
        if (playerTrans == null || playerTrans.IsDestroyed) playerTrans = playerAnim?.Node;
        if (playerTrans != null)
        {
            startRotate = playerTrans.EulerAngles;
            startPos = playerTrans.Position;
        }
        currentHeartNum = MaxHeart;
        ShowHearts();
        playerAnim?.SetInteger("TrainJump", 1);
        if (playerTrainTrans != null)
        {
            // The rig stands where the pet stands, its run-up to the pet's left, and grows with it.
            playerTrainTrans.Position = startPos;
            playerTrainTrans.LocalScale = new Vector3(playerTrans?.Parent?.LocalScale.X ?? 1);
            playerTrainTrans.EulerAngles = startRotate - new Vector3(0, 90, 0);
            if (playerTrans != null) currentTween = playerTrans.TweenRotate(playerTrainTrans.EulerAngles, 1f);
        }
        currentScore = 0;
        ShowScore();
        videoPanel?.SetActive(false);
        EndPanel?.SetActive(false);
        playerTrainTrans?.SetActive(true);
        tranpolineAnim?.SetBool("Jump", true);
        isJump = false;
        handleTween?.Play();
    }

    public override void Update()
    {
        // The space bar is the desktop's Jump button, while the button itself is on screen.
        if (!W.Input.GetKeyDown(Engine.Input.Key.Space)) return;
        if (videoPanel is { ActiveSelf: true } || EndPanel is { ActiveSelf: true }) return;
        Jump();
    }

    public void Jump()
    {
        if (isJump) return;
        AudioManager.Instance?.PlaySound(jumpAudio, false, false);
        isJump = true;
        handleTween?.Pause();
        tranpolineAnim?.SetBool("Jump", false);
        var d = MathF.Abs(handle?.LocalPosition.X ?? 0);
        if (d >= handleOffsetNormal)
        {
            Log.Debug("Jump Failed");
            playerAnim?.SetInteger("TrainJump", 3);
            currentTween = MovePet(failedEndTrans, JumpEnd);
            Invoke(ReduceLifeName, 2f, ReduceLife);
            OnJumpResult?.Invoke(0);
        }
        else
        {
            Log.Debug("Jump Success");
            playerAnim?.SetInteger("TrainJump", 2);
            currentTween = MovePet(successEndTrans, JumpEnd);
            var points = d < handleOffsetBest ? 2 : 1;
            currentScore += points;
            ShowScore();
            OnJumpResult?.Invoke(points);
        }
        W.Trace.Event("train", "jump " + (d >= handleOffsetNormal ? "failed" : "success") + " score " + currentScore.ToString(CultureInfo.InvariantCulture));
    }

    private Tween? MovePet(Node? to, Action then)
    {
        if (playerTrans == null) return null;
        var target = to?.Position ?? playerTrans.Position;
        return playerTrans.TweenMove(target, 2f).OnComplete(then);
    }

    private void JumpEnd()
    {
        playerTrans?.Rotate(new Vector3(0, 180, 0));
        if (playerTrans != null) currentTween = playerTrans.TweenMove(startPos, 2f).OnComplete(RotateLeft);
    }

    private void RotateLeft()
    {
        playerTrans?.Rotate(new Vector3(0, -180, 0));
        playerAnim?.SetInteger("TrainJump", 4);
        ReMove();
    }

    private void ReMove()
    {
        isJump = false;
        tranpolineAnim?.SetBool("Jump", true);
        handleTween?.Play();
    }

    /// <summary>Takes a heart 2 s after a failed jump; the last one opens the continue offer.</summary>
    public void ReduceLife()
    {
        currentHeartNum--;
        if (currentHeartNum > 0)
        {
            SetHeart(currentHeartNum, false);
            return;
        }
        currentHeartNum = 0;
        SetHeart(0, false);
        Log.Debug("VideoContinue");
        time = ContinueSeconds;
        if (countDownText != null) countDownText.Text = time.ToString(CultureInfo.InvariantCulture);
        videoPanel?.SetActive(true);
        EndPanel?.SetActive(false);
        InvokeRepeating(CountDownName, 1f, 1f, VideoCountDown);
        isJump = true;
    }

    private void VideoCountDown()
    {
        time--;
        if (countDownText != null) countDownText.Text = time.ToString(CultureInfo.InvariantCulture);
        if (time >= 0)
        {
            AudioManager.Instance?.PlaySound(tickAudio, true, false);
            return;
        }
        Log.Debug("GameEnd");
        CancelInvoke(CountDownName);
        GameOver();
    }

    private void GameOver()
    {
        videoPanel?.SetActive(false);
        EndPanel?.SetActive(true);
        if (scoreTxt != null) scoreTxt.Text = currentScore.ToString(CultureInfo.InvariantCulture);
        var best = currentScore > TrainingSaves.PetTrainJump;
        // The record and the cooldown are one commit; leaving stamps the cooldown again.
        PlayerPrefsKey.EndTrainingRun(SavedKeys.PetTrainJump, best ? currentScore : null);
        OnGameOver?.Invoke(best);
        if (bestScoreTxt != null) bestScoreTxt.Text = TrainingSaves.PetTrainJump.ToString(CultureInfo.InvariantCulture);
        W.Trace.Event("train", "jump game over " + currentScore.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The continue button: one more heart for a finished video; a video that is not ready leaves the countdown running.</summary>
    public void VideoContinue()
    {
        if (!RewardVideo.IsReady(W)) return;
        CancelInvoke(CountDownName);
        RewardVideo.Offer(W, null, OnVideoResult, checkReady: false);
    }

    private void OnVideoResult(ShowResult result)
    {
        if (result == ShowResult.Finished)
        {
            Log.Debug("继续游戏");
            videoPanel?.SetActive(false);
            EndPanel?.SetActive(false);
            currentHeartNum = 1;
            SetHeart(0, true);
            return;
        }
        Log.Debug("游戏结束");
        GameOver();
    }

    /// <summary>Play again from the game-over panel: score 0, every heart back.</summary>
    public void Restart()
    {
        isJump = false;
        currentScore = 0;
        ShowScore();
        currentHeartNum = MaxHeart;
        ShowHearts();
        videoPanel?.SetActive(false);
        EndPanel?.SetActive(false);
    }

    /// <summary>Leaves in any state: the pet goes back where it stood and the cooldown starts.</summary>
    public void ExitTrain()
    {
        currentTween?.Kill();
        playerTrans?.KillTweens();
        playerTrainTrans?.SetActive(false);
        playerAnim?.SetInteger("TrainJump", 0);
        if (playerTrans != null)
        {
            playerTrans.Position = startPos;
            playerTrans.EulerAngles = startRotate;
        }
        PlayerPrefsKey.SetTrainTime();
        PlayerPrefsKey.StampPreviousTime();
        CancelInvoke(ReduceLifeName);
        CancelInvoke(CountDownName);
    }

    private void ShowHearts()
    {
        for (var i = 0; i < hearts.Length; i++) SetHeart(i, i < MaxHeart);
    }

    private void SetHeart(int index, bool shown)
    {
        if (index >= 0 && index < hearts.Length) hearts[index]?.SetActive(shown);
    }

    private void ShowScore()
    {
        if (currentScoreTxt != null) currentScoreTxt.Text = currentScore.ToString(CultureInfo.InvariantCulture);
    }
}
