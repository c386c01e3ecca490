/*
 * Deals a hand of map cards and ends with exactly one route to a choice: a tap and the countdown
 * both go through OnSelectMap, which closes the popup and passes the map to GameService. LoadMaps
 * does the dealing, on opening and after a rewarded re-roll, and restarts the AutoSelect coroutine
 * each time. randomMaps holds the offered maps and mapObjects their cards, so both are cleared
 * together before a new deal.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Data;
using Data.Model;
using Engine;
using Engine.UI;
using Zeb;

namespace Game;

/// <summary>
/// The lava round's map choice: three random maps of the table (all of them when there are three or fewer),
/// picked by a tap or at random when the countdown ends; a rewarded ad deals again.
/// </summary>
public sealed class MapSelectionPopup : RoundPopup
{
    public const string CountdownFormat = "CHOOSE MAP ({0} s)";
    public const string Choosing = "Choosing a map...";
    public const int Offered = 3;

    public Label? modeTitle;
    public Prefab? mapTemplate;
    public Transform? container;
    public Label? autoSelectText;
    public int autoSelectTime = 5;
    public UIEvent onSelectMap = new();
    public UIEvent onRerollMap = new();
    public List<GameObject> mapObjects = new();
    public List<GameMap> randomMaps = new();

    private bool _rerolling;

    protected override bool SwitchesInput => false;

    protected override void OnEnableFS()
    {
        base.OnEnableFS();
        _rerolling = false;
        LoadMaps();
        if (EngineObject.IsAlive(modeTitle) && Mode is { } mode) modeTitle.Text = mode.Name;
        if (Screens is { } screens && screens.IsPopupContains(ScenePath.NoInternetPopup)) screens.ClosePopUp(ScenePath.NoInternetPopup);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        base.OnDisable();
    }

    /// <summary>Deals the maps and starts the countdown again.</summary>
    public void LoadMaps()
    {
        // Ends the previous countdown first; otherwise two would run side by side and the older
        // one could choose early.
        StopAllCoroutines();
        var pool = new List<GameMap>(DataManager.Instance.GameMaps);
        // Iterates over a copy, because destroying children may change the live list.
        if (EngineObject.IsAlive(container))
            foreach (var child in container.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        mapObjects.Clear();
        randomMaps.Clear();
        if (pool.Count > Offered)
        {
            for (var i = 0; i < Offered; i++)
            {
                var pick = GlobalFunction.RandomInt(0, pool.Count);
                randomMaps.Add(pool[pick]);
                // Removing the drawn map keeps the offer free of repeats: with five maps the draws
                // are made from 5, then 4, then 3. A table of three or fewer is offered whole, in
                // its own order.
                pool.RemoveAt(pick);
            }
        }
        else randomMaps.AddRange(pool);

        foreach (var map in randomMaps)
        {
            // Without a template or container no cards appear, but randomMaps is already filled,
            // so the countdown can still choose.
            if (mapTemplate is null || !EngineObject.IsAlive(container)) break;
            var card = mapTemplate.Instantiate(container);
            mapObjects.Add(card);
            card.GetComponent<MapItem>()?.Init(map, (id, _) => OnSelectMap(id), map.id);
        }
        onRerollMap.Invoke();
        if (mapObjects.Count > 0)
        {
            // Focus goes to the first card's button, or to the card itself when it has none.
            var first = mapObjects[0].GetComponentInChildren<Button>()?.GameObject ?? mapObjects[0];
            startObject = first;
            Select(first);
        }
        if (GameObject.ActiveInHierarchy) StartCoroutine(AutoSelect());
    }

    /// <summary>
    /// With autoSelectTime at 5 the label counts 5, 4, 3, 2, 1, one second each, then shows the
    /// choosing text and picks among the offered maps. Without a mode it ends at once.
    /// </summary>
    private IEnumerator AutoSelect()
    {
        if (Mode is null) yield break;
        Log.Info("AutoSelectMap: " + autoSelectTime.ToString(CultureInfo.InvariantCulture));
        var count = autoSelectTime;
        var wait = new WaitForSeconds(1f);
        while (count > 0)
        {
            if (EngineObject.IsAlive(autoSelectText)) autoSelectText.Text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, count);
            yield return wait;
            count--;
        }
        if (EngineObject.IsAlive(autoSelectText)) autoSelectText.Text = Choosing;
        if (randomMaps.Count == 0) yield break;
        OnSelectMap(randomMaps[GlobalFunction.RandomInt(0, randomMaps.Count)].id);
    }

    public void OnSelectMap(int id)
    {
        if (Mode is null) return;
        Log.Info("OnSelectMap: " + id.ToString(CultureInfo.InvariantCulture));
        var map = DataManager.Instance.GameMaps.FirstOrDefault(m => m.id == id);
        if (map is null) return;
        onSelectMap.Invoke();
        // Stops the countdown so it cannot choose a second map after a tap.
        StopAllCoroutines();
        Log.Info("OnSelectMap 2: " + map.Name);
        Screens?.ClosePopUp(ScenePath.MapSelectionPopup);
        GameService.Instance.SelectMap(map);
    }

    /// <summary>The re-roll button: a rewarded ad deals again; without the reward the maps and the countdown stay.</summary>
    public void RandomMap()
    {
        if (_rerolling) return;
        _rerolling = true;
        GameService.Instance.ShowAdRewarded(earned =>
        {
            // Released whatever the outcome, so the player can try again after an unearned ad.
            _rerolling = false;
            // The countdown is not stopped while the ad is requested, so the popup may already be
            // closed or destroyed when the answer arrives.
            if (!earned || !EngineObject.IsAlive(this) || !GameObject.ActiveInHierarchy) return;
            Log.Info("Re-roll map");
            StopAllCoroutines();
            LoadMaps();
            AnalyticManager.Instance.SendMessage("reward_ad_reroll_map_lava");
        });
    }
}
