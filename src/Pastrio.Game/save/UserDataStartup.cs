using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Save;

/// <summary>The start-up and save steps of the user records, in the order the core controller runs them.</summary>
public static class UserDataStartup
{
    /// <summary>
    /// Once the common services are up: the first time in the process loads <see cref="User.Data"/> and
    /// <see cref="User.ShopUnlockData"/> (and the skins in use); a later scene load only pads the level lists. Then the in-memory
    /// coin values are made from the loaded texts where they do not exist yet.
    /// </summary>
    public static void LoadOnServicesReady()
    {
        if (!User.isDataLoaded)
        {
            User.Data.StaticLoad("");
            User.ShopUnlockData.StaticLoad("");
            User.SkinData.StaticLoad("");
            StoredMoney.CheckLoaded();
            SaveSanity.CheckPlatesPaid(ParameterContainer.Inst?.ReleaseCostList);
            User.isDataLoaded = true;
            User.Data.Initialize();
            // Checked through: a save may now keep the loaded file as the last good copy.
            PreferenceStore.AcceptLoad();
            SaveGuard.NoteRecovery();
        }
        else
        {
            User.Data.Update();
        }
        Const.InitCoin();
    }

    /// <summary>After the master data tables are loaded and attribution has started.</summary>
    public static void LoadAfterMasterData()
    {
        User.LoginBonus.StaticLoad("");
        JsonSaveData.Load();
    }

    /// <summary>The save of pause, quit and the other save points: writes every field and the board, and flushes once.</summary>
    public static void Save()
    {
        BoardSave.Store();
        User.Data.StaticSave("");
    }
}
