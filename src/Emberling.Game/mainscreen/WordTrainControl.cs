using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

/// <summary>
/// Word fun: a picture from the pet's world and three words under it; tapping the word that
/// names the picture wins a star and brings the next picture. A wrong word fades out so the
/// player can try the others. The close button ends the game.
/// </summary>
public sealed class WordTrainControl : Component
{
    /// <summary>The words and the pictures they name (house sprites).</summary>
    public static readonly (string Word, string Sprite)[] Words =
    [
        ("APPLE", "apple"), ("FISH", "fish"), ("CAKE", "cake"), ("BONE", "bone"), ("BALL", "ball"),
        ("EGG", "egg"), ("HEART", "heart"), ("STAR", "star"), ("FIRE", "flame"), ("CROWN", "crown"),
        ("COIN", "coin"), ("HAT", "top_hat"), ("MEAT", "meat"), ("BOW", "bow"),
    ];

    /// <summary>Seconds between a right answer and the next picture.</summary>
    public const float NextDelay = 1.1f;

    public const string AskText = "Which word is it?";
    public const string RightText = "Yes! Well read!";
    public const string WrongText = "Not that one. Try again!";

    public Node? Panel;
    public UiImage? Picture;
    public UiText? Prompt;
    public UiText? StarsText;
    public Button[] Choices = [];
    public AudioClip? ButtonClip;
    public AudioClip? RightClip;

    /// <summary>Stars won since the panel opened.</summary>
    public int Stars { get; private set; }

    /// <summary>The index in <see cref="Words"/> of the word asked now.</summary>
    public int Current { get; private set; } = -1;

    private int _right;

    private Random Random => World?.GetService<Random>() ?? Random.Shared;

    public override void OnEnable()
    {
        Stars = 0;
        Current = -1;
        ShowStars();
        NextWord();
    }

    /// <summary>The player tapped choice <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Choices.Length || IsInvoking(nameof(NextWord))) return;
        if (index == _right)
        {
            AudioManager.Instance?.PlaySound(RightClip, true, false);
            Stars++;
            ShowStars();
            SetPrompt(RightText, Theme.TealDeep);
            for (var i = 0; i < Choices.Length; i++)
            {
                if (i != index) Choices[i].Interactable = false;
            }
            Invoke(nameof(NextWord), NextDelay, NextWord);
            return;
        }
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        Choices[index].Interactable = false;
        SetPrompt(WrongText, Theme.Rose.Shade(-0.1f));
    }

    /// <summary>The close button: the panel and this game go away together.</summary>
    public void CloseWordTrain()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        CancelInvoke();
        Panel?.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>A new picture, never the one just asked, with its word and two others in a shuffled order.</summary>
    public void NextWord()
    {
        var random = Random;
        var next = random.Next(Words.Length - (Current < 0 ? 0 : 1));
        if (Current >= 0 && next >= Current) next++;
        Current = next;
        var options = new List<int> { Current };
        while (options.Count < Math.Min(Choices.Length, Words.Length))
        {
            var other = random.Next(Words.Length);
            if (!options.Contains(other)) options.Add(other);
        }
        var order = options.OrderBy(_ => random.Next()).ToList();
        _right = order.IndexOf(Current);
        for (var i = 0; i < Choices.Length; i++)
        {
            var button = Choices[i];
            button.Interactable = i < order.Count;
            if (button.Node.Find("Text")?.GetComponent<UiText>() is { } label) label.Text = i < order.Count ? Words[order[i]].Word : "";
        }
        if (Picture != null) Picture.Sprite = Sprites.Get(Words[Current].Sprite);
        SetPrompt(AskText, Theme.PlumSoft);
    }

    private void ShowStars()
    {
        if (StarsText != null) StarsText.Text = Stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void SetPrompt(string text, Color colour)
    {
        if (Prompt == null) return;
        Prompt.Text = text;
        Prompt.Color = colour;
    }
}
