using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The menu's map browsing: the arrows, swipes and Left and Right keys (all following the arrows'
/// sides, mirrored in a right-to-left language), the selected map's lock
/// state with its price and the unlock button, and the map record it reads that from.
/// </summary>
public sealed partial class Screen_Menu
{
    /// <summary>
    /// Left and Right belong to the menu while it is up, coming in or between two maps, and nothing
    /// covers it: they browse the maps as the arrows do, and the focus ring does not move with them.
    /// </summary>
    public bool TakesSideKeys => (IsShown || _browsing) && !Covered;

    // At rest with neither play nor unlock in front: a dialog or a panel lies over the menu.
    private bool Covered => AtRest && !World.UI.IsInFront(Btn_Play) && !World.UI.IsInFront(Btn_Lock);

    private bool AtRest => IsShown && mCanvas is { Interactable: true } && Transform.LocalPosition == Vector3.Zero;

    // One press, one map (see SidePress). Each key presses the arrow on its side of the screen, so
    // in a right-to-left language, where the arrows change sides, Left goes to the next map.
    private void SideKeys()
    {
        _side.Read(Input, TakesSideKeys);
        if ((!IsShown && !_browsing) || Covered)
        {
            _side.Clear();
        }

        var side = _side.Take(AtRest) * (Localization.IsRightToLeft ? -1 : 1);
        if (side < 0)
        {
            OnClick_Left();
        }
        else if (side > 0)
        {
            OnClick_Right();
        }

        Refocus();
    }

    // After a map change the ring comes back to the control it was on (or the one in its place:
    // unlock for play, the other arrow at an end), not to the first button of the screen.
    private void Refocus()
    {
        if (_refocus is null || _browsing)
        {
            return;
        }

        var ui = World.UI;
        if (!ui.FocusVisible || !IsShown)
        {
            _refocus = null;
            return;
        }

        var target = InPlaceOf(_refocus);
        ui.Selected = target;
        if (ui.IsInFront(target))
        {
            _refocus = null;
        }
    }

    private UIButton? InPlaceOf(UIButton b)
    {
        if (b.GameObject.ActiveSelf)
        {
            return b;
        }

        if (ReferenceEquals(b, Btn_Play) || ReferenceEquals(b, Btn_Lock))
        {
            return Btn_Play is { GameObject.ActiveSelf: true } ? Btn_Play : Btn_Lock;
        }

        if (ReferenceEquals(b, Btn_Left) || ReferenceEquals(b, Btn_Right))
        {
            return Btn_Left is { GameObject.ActiveSelf: true } ? Btn_Left : Btn_Right;
        }

        return b;
    }

    public void OnClick_Right()
    {
        if (CORE.SelectedMap == MapType.PYRAMIND)
        {
            return;
        }

        ChangeMap(CORE.SelectedMap + 1);
    }

    public void OnClick_Left()
    {
        if (CORE.SelectedMap == MapType.MOUNTAIN)
        {
            return;
        }

        ChangeMap(CORE.SelectedMap - 1);
    }

    /// <summary>
    /// A swipe pulls the neighbour on the side it comes from: a swipe right brings the map whose
    /// arrow is on the left, the previous one, or in a right-to-left language the next one.
    /// </summary>
    public void OnSwipe(Swipe direction)
    {
        var rtl = Localization.IsRightToLeft;
        if (direction == Swipe.Right)
        {
            if (rtl)
            {
                OnClick_Right();
            }
            else
            {
                OnClick_Left();
            }
        }
        else if (direction == Swipe.Left)
        {
            if (rtl)
            {
                OnClick_Left();
            }
            else
            {
                OnClick_Right();
            }
        }
    }

    /// <summary>Shows the arrow toward each neighbour the map has.</summary>
    public void UpdateBtn(MapType indx)
    {
        Btn_Right?.GameObject.SetActive((int)indx < 2);
        Btn_Left?.GameObject.SetActive((int)indx > 0);
    }

    private void ChangeMap(MapType n)
    {
        _browsing = true;
        _refocus = World.UI.FocusVisible ? World.UI.Selected : _refocus;
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        // Owned by the maps, which stay on: the menu is switched off at the end of its hide, just as the sound is due.
        TIMER.Schedule((Behaviour?)MapManager.instance ?? this, CORE_DIALOG.Dialog_AnimTime, _changeSound);
        MapManager.instance?.UpdateMap(n);
        UpdateBtn(n);
        Hide();
    }

    /// <summary>Shows play and the play time for an open map, the lock, the price and unlock for a locked one.</summary>
    public void CheckMapStatus()
    {
        var entry = FindRecord();
        if (entry is null)
        {
            Reselect();
            return;
        }

        _reselected = false;
        ShowLockState(entry.Unlocked, touchButtons: true);
    }

    public void OnClick_Lock()
    {
        var price = MapManager.instance?.selectedMapData?.Price ?? 0;
        if (CORE.Total_GEMS < price)
        {
            SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
            Services.Toast.Show(Localization.Translate(Terms.NotEnoughGems));
            return;
        }

        CORE.Total_GEMS -= price;
        DataManager.Update_MapDataSetLockStatus(true);
        SoundManager.instance?.PlaySound(SOUND_TYPE.CHARACTER_UNLOCK);
        CloudSaveManager.instance?.SaveToCloud();
        MapsUnlocked++;
        CheckMapStatus();
    }

    private void ShowLockState(bool unlocked, bool touchButtons)
    {
        if (touchButtons)
        {
            Btn_Play?.GameObject.SetActive(unlocked);
            Btn_Lock?.GameObject.SetActive(!unlocked);
            Price_Txt?.GameObject.SetActive(!unlocked);
        }

        // The daily field and the best run are the open map's.
        Btn_Daily?.GameObject.SetActive(unlocked);
        Btn_WatchBest?.GameObject.SetActive(unlocked && HasBestRun is { } best && best((int)CORE.SelectedMap));
        Lock_Txt?.GameObject.SetActive(!unlocked);
        PlayOrMapInfo_Txt?.GameObject.SetActive(unlocked);
        if (unlocked)
        {
            if (PlayOrMapInfo_Txt is not null)
            {
                PlayOrMapInfo_Txt.Text = MenuText.Fill(Terms.PlayTime, GetTime(CORE.MapData_GamePlayTime));
            }
        }
        else if (Price_Txt is not null)
        {
            if (!touchButtons)
            {
                Price_Txt.GameObject.SetActive(true);
            }

            Price_Txt.Text = MenuText.Fill(Terms.Unlock, MenuText.MapPrice(MapManager.instance?.selectedMapData?.Price ?? 0));
        }
    }

    private static MapDataSet? FindRecord()
    {
        var sets = DataManager.PlayerData?.mapDataSets;
        if (sets is null)
        {
            return null;
        }

        var map = (int)CORE.SelectedMap;
        foreach (var s in sets)
        {
            if (s is not null && s.MapType == map)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// The record in use has no entry for the selected map: it is mended (the missing entries added,
    /// locked but the first map) and the map selected again once; should the entry still be missing,
    /// the map shows as locked rather than going round again.
    /// </summary>
    private void Reselect()
    {
        if (_reselected)
        {
            ShowLockState(CORE.SelectedMap == MapType.MOUNTAIN, touchButtons: true);
            return;
        }

        _reselected = true;
        Log.Warning("The player record has no entry for map " + CORE.SelectedMap + "; mending it and selecting the map again");
        DataManager.RepairMapDataSets();
        var map = DataManager.PlayerData is null ? MapType.MOUNTAIN : CORE.SelectedMap;
        MapManager.instance?.UpdateMap(map);
    }
}
