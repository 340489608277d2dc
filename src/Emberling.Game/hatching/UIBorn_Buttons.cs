using Emberling.Engine.Input;
using Emberling.Game.Ads;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Hatching;

// The buttons of the hatching screen: draw again, confirm, the Common warning, the guide and the name.
public sealed partial class UIBorn
{
    /// <summary>Draws again: free three times, then only after a finished rewarded video.</summary>
    public void ReRoll()
    {
        PlaySound(ButtonSound, true);
        if (Light is { ActiveSelf: true })
        {
            Light.SetActive(false);
            CancelInvoke(nameof(HideLight));
        }
        if (ReRollNumber < FreeReRolls)
        {
            ReRollCall();
            return;
        }
        RewardVideo.Offer(W, null, OnReRollVideo);
    }

    /// <summary>The result of the video offered for a draw; only a finished video draws.</summary>
    public void OnReRollVideo(ShowResult result)
    {
        if (result == ShowResult.Finished) ReRollCall();
    }

    /// <summary>The pet on show goes, the flash and the reveal run again; after the free draws the button asks for a video.</summary>
    public void ReRollCall()
    {
        if (BornPos != null)
        {
            foreach (var child in BornPos.Children.ToArray()) W.Destroy(child);
        }
        Panel_ReRoll?.SetActive(false);
        HitEggEnd();
        ReRollNumber++;
        if (ReRollNumber == FreeReRolls)
        {
            if (ReRollImage != null) ReRollImage.Sprite = SpriteAds;
            if (ReButtonImage != null) ReButtonImage.Sprite = SpritePurple;
        }
    }

    /// <summary>Keeps the pet on show; a Common one asks once more first.</summary>
    public void Confirm()
    {
        PlaySound(ButtonSound, false);
        if (CurrrentType != PetType.Common) TipsComfirm();
        else Panel_Tips?.SetActive(true);
    }

    /// <summary>Accepts the pet: on to the name.</summary>
    public void TipsComfirm()
    {
        PlaySound(ButtonSound, false);
        Panel_Tips?.SetActive(false);
        Panel_ReRoll?.SetActive(false);
        Panel_Name?.SetActive(true);
        // On a desktop the keyboard is right there: the field is ready for typing.
        NameInput?.ActivateInputField();
    }

    /// <summary>Closes the Common warning, back to the result; this touch stays off the egg.</summary>
    public void HideTiptPanel()
    {
        PlaySound(ButtonSound, false);
        PlayerPrefsKey.StampPreviousTime();
        Panel_Tips?.SetActive(false);
    }

    public void HidePanelGuide()
    {
        PlaySound(ButtonSound, false);
        Panel_Guide?.SetActive(false);
        PlayerPrefsKey.StampPreviousTime();
    }

    /// <summary>
    /// Names the pet and records it, every key of it in one commit (name, model, rarity, own skin,
    /// a pet exists, not placed yet, born now). Then the room. An empty name is refused; spaces are a name.
    /// </summary>
    public void EndNameEdit()
    {
        PlaySound(ButtonSound, false);
        var name = NameInput?.Text;
        if (string.IsNullOrEmpty(name)) return;
        PlayerPrefsKey.NameNewPet(name, PetLoadPath, (int)CurrrentType, DefaultSkinPath);
        W.Scenes.LoadScene(NextScene);
    }

    /// <summary>
    /// The name field's end of edit: Enter confirms as the button does. The sheet is there only to
    /// take the name, so whatever else ended the edit (Enter on an empty name, a stray press beside
    /// the field, a double click on "Keep it") gives the keyboard back to the field on the next frame.
    /// </summary>
    public void NameEditEnded(string text)
    {
        if (W.Input.GetKeyDown(Key.Enter)) EndNameEdit();
        if (Panel_Name is { ActiveInHierarchy: true }) StartSequence(RefocusName(), nameof(RefocusName));
    }

    private IEnumerator<object?> RefocusName()
    {
        yield return null;
        if (Panel_Name is { ActiveInHierarchy: true } && NameInput is { IsFocused: false }) NameInput.ActivateInputField();
    }
}
