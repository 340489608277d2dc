namespace Emberling.Game.State;

// The player's actions that change several saved keys. Each is one commit of the store: a crash
// or a kill at any moment leaves the whole action saved or none of it (an item is never owned
// unpaid, a new pet never lacks its birth day).
public static partial class PlayerPrefsKey
{
    /// <summary>
    /// Groups the writes made until the handle is disposed into one commit:
    /// <c>using (PlayerPrefsKey.Together()) { ... }</c>.
    /// </summary>
    public static IDisposable Together() => Store.Together();

    /// <summary>Pays <paramref name="price"/> and marks the item owned under <paramref name="ownedKey"/>, in one commit.</summary>
    public static void BuyItem(string ownedKey, int price)
    {
        using (Together())
        {
            Store.SetInt(ownedKey, 1);
            AddGameCoins(-price);
        }
    }

    /// <summary>
    /// Records the pet just named, every key of it in one commit: its name, model, rarity and own
    /// skin, that a pet exists, that it has not been placed yet, its birth now and its age 0.
    /// </summary>
    public static void NameNewPet(string name, string modelPath, int petType, string defaultSkin)
    {
        using (Together())
        {
            PetName = name;
            PetLoadPath = modelPath;
            PetType = petType;
            Store.SetString(SavedKeys.PetDefaultSkin, defaultSkin);
            HaveSetPet = true;
            IsNewPetLoad = true;
            // The setter stamps the local clock's now, whatever it is given.
            PetBornTime = "";
            PlayerLevel = 0;
        }
    }

    /// <summary>
    /// Credits the reward for the time away and marks that time as paid, in one commit: the quit
    /// stamp moves to now, so a game killed before its next quit does not pay the same hours again.
    /// </summary>
    public static void CollectReward(int amount)
    {
        using (Together())
        {
            AddGameCoins(amount);
            ApplicationQuitTime = Clock.Now.Ticks;
        }
    }

    /// <summary>
    /// Completes a saved pet that lacks what it needs to live on, in one commit: the flag that a
    /// pet exists, and a birth day (now) when none can be read, so that the pet ages again. Older
    /// versions saved a new pet key by key, and a game closed between two of them left such a pet.
    /// Nothing happens when no pet is saved or nothing is missing.
    /// </summary>
    public static void MendSavedPet()
    {
        if (!HaveSetPet) return;
        var noFlag = Store.GetInt(SavedKeys.HaveSetPet, 0) == 0;
        var noBirth = !TryParseStamp(PetBornTime, out _, out _);
        if (!noFlag && !noBirth) return;
        using (Together())
        {
            if (noFlag) HaveSetPet = true;
            if (noBirth) PetBornTime = "";
        }
        Binding.Log?.Warning($"the saved pet was incomplete ({(noFlag ? "no pet flag" : "")}{(noFlag && noBirth ? ", " : "")}{(noBirth ? "no birth day" : "")}); completed it, born {PetBornTime}");
    }

    /// <summary>A pet that had left comes back newborn today: its birth stamp and its age 0, in one commit.</summary>
    public static void BringPetBack()
    {
        using (Together())
        {
            PetBornTime = "";
            // On its birth day the age reads the stored one, so it restarts from 0 today, not tomorrow.
            PlayerLevel = 0;
        }
    }

    /// <summary>
    /// The end of a training run: a new best (under <paramref name="bestKey"/>, when there is one)
    /// and the start of the cooldown, in one commit, so a record is never kept without its cooldown.
    /// </summary>
    public static void EndTrainingRun(string bestKey, int? newBest)
    {
        using (Together())
        {
            if (newBest is { } best) Store.SetInt(bestKey, best);
            SetTrainTime();
        }
    }

    /// <summary>
    /// One more finished video towards an item (under <paramref name="countKey"/>); at
    /// <paramref name="needed"/> the item is owned (under <paramref name="ownedKey"/>), in the same
    /// commit. Returns the videos counted now.
    /// </summary>
    public static int CountUnlockVideo(string countKey, int needed, string ownedKey)
    {
        using (Together())
        {
            var watched = Store.GetInt(countKey, 0) + 1;
            Store.SetInt(countKey, watched);
            if (watched >= needed) Store.SetInt(ownedKey, 1);
            return watched;
        }
    }

    /// <summary>Puts on a skin or a hat: its save name and its resource path, in one commit.</summary>
    public static void Wear(string nameKey, string saveName, string pathKey, string path)
    {
        using (Together())
        {
            Store.SetString(nameKey, saveName);
            Store.SetString(pathKey, path);
        }
    }
}
