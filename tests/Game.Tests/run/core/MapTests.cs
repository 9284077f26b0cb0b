/*
 * Exercises selection of regions, route cost, movement, touch input and loading on a small map.
 * Played gives a started run on four regions in a line; where the links must differ, the test
 * builds its own world. A test selects a chunk, then reads PathLinks and ControlPower or calls
 * MoveToSelectMap, and checks the events the CoreWorld has recorded. EventManager is a shared
 * instance, so each test disposes its world.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Run.Core;

public class MapTests
{
    // 0 at the origin, 1 to its right, 2 further right, 3 above 2; 0-1-2-3 linked in a line.
    private static CoreWorld Played(int[]? weights = null)
    {
        weights ??= new[] { 10, 20, 30, 40 };
        var w = new CoreWorld().Put(RofSchema.Map, weights.Select((wt, i) => CoreWorld.MapRow(i, wt)).ToArray())
            .Build(GameEventCode.OverlayPower, GameEventCode.OnFirstJoinMap, GameEventCode.OnChangeMap, GameEventCode.OnSelectMap, GameEventCode.ChangeMapScale);
        // A link leads one way, so each connection is listed from both ends: 0 names 1 and 1 names
        // 0.
        w.BuildMap(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0), new Vector2(4, 2) },
            new[] { new[] { 1 }, new[] { 0, 2 }, new[] { 1, 3 }, new[] { 2 } });
        w.StartRun(new GameConfig(GameModel.Threat));
        // Events sent while the run starts are dropped, so Single and Last in the tests see only
        // what the test causes.
        w.Events.Clear();
        return w;
    }

    private static void Select(CoreWorld w, int id)
    {
        w.Map!.SelectChunk(w.Map.GetChunk(id)!);   // a tap: zooms to Far around the region
    }

    [Fact]
    public void A_neighbour_is_reached_through_the_players_region_at_the_locked_rate()
    {
        using var w = Played();
        Select(w, 1);
        Assert.Equal(MapScaleState.Far, w.Map!.CurMapScale);
        Assert.Equal(new[] { 0 }, w.Map.PathLinks);
        // Region 0 is unlocked and costs its weight of 10; region 1 is locked and costs 20 × 1.25
        // = 25. The target is part of the cost but not of PathLinks.
        Assert.Equal(10 + 25, w.Map.ControlPower());
        var selected = w.Sent(GameEventCode.OnSelectMap).Last();
        Assert.Same(w.Map.GetChunk(1), selected.GetValue<MapChunk>(0));
        Assert.Equal(new[] { 0 }, selected.GetValue<List<int>>(1));
        Assert.Equal(35, selected.GetValue<int>(2));
        Assert.Equal(w.Map.selectCol, w.Map.GetChunk(1)!.CurColor);
        Assert.Equal(w.Map.linkCol, w.Map.GetChunk(0)!.CurColor);
        // The camera rig eases to the selected region at the Far distance.
        w.Clock.RunFor(1f, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, -5), w.Map.CameraTransform!.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_move_through_locked_regions_unlocks_them_and_enters_the_target()
    {
        using var w = Played();
        Select(w, 3);
        Assert.Equal(new[] { 0, 1, 2 }, w.Map!.PathLinks);
        // At the locked rate 20, 30 and 40 become 25, 37.5 and 50; the half is dropped, and the
        // total is 122.
        int cost = 10 + 25 + 37 + 50;
        Assert.Equal(cost, w.Map.ControlPower());
        int before = w.StoryRuns;

        w.Map.MoveToSelectMap();

        // Stamina is taken by one event with a negative amount for the whole route, not by one
        // event per region.
        Assert.Equal(-cost, w.Sent(GameEventCode.OverlayPower).Single().GetValue<int>(0));
        Assert.All(w.Map.MapChunks, c => Assert.Equal(MapState.Unlock, c.MapState));
        Assert.Same(w.Map.GetChunk(3), w.Sent(GameEventCode.OnFirstJoinMap).Single().GetValue<MapChunk>(0));
        Assert.Equal(before + 1, w.StoryRuns);
        Assert.Equal(GameStoryType.OnUnLockMap, w.Story!.CurStoryType);
        Assert.Equal(3, w.Sent(GameEventCode.OnChangeMap).Single().GetValue<int>(0));
        Assert.Equal(3, w.Run.CurMapChunkID);                  // at once, before any save
        Assert.Equal(3, w.Map.CurMapIndex);

        // Back into an unlocked region: the join story, no first entry.
        Select(w, 2);
        w.Map.MoveToSelectMap();
        Assert.Equal(before + 2, w.StoryRuns);
        Assert.Equal(GameStoryType.OnJoinMap, w.Story.CurStoryType);
        Assert.Single(w.Sent(GameEventCode.OnFirstJoinMap));
        // Both regions are unlocked now, so the plain weights count: 40 for region 3 and 30 for
        // region 2.
        Assert.Equal(-(40 + 30), w.Sent(GameEventCode.OverlayPower).Last().GetValue<int>(0));
    }

    [Fact]
    public void Dead_ends_and_loops_give_no_route_and_no_move()
    {
        var w = new CoreWorld().Put(RofSchema.Map, Enumerable.Range(0, 4).Select(i => CoreWorld.MapRow(i)).ToArray()).Build(GameEventCode.OverlayPower);
        using (w)
        {
            // 1 and 2 point at each other towards 3, which neither links to; 0 only links away from 3.
            w.BuildMap(new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(2, -1), new Vector2(6, 0) },
                new[] { new[] { 1 }, new[] { 2 }, new[] { 1 }, Array.Empty<int>() });
            w.StartRun(new GameConfig(GameModel.Threat));
            Select(w, 3);
            Assert.Empty(w.Map!.PathLinks);
            Assert.Equal(0, w.Map.ControlPower());
            using var log = new LogCapture();
            // An empty route also costs 0, so the move must stop on the missing route and not pass
            // as a free one.
            w.Map.MoveToSelectMap();
            Assert.Empty(w.Sent(GameEventCode.OverlayPower));
            Assert.Equal(0, w.Map.CurMapIndex);

            // Every neighbour points away from the target.
            w.Map.GetChunk(0)!.SetLinks(new[] { 2 });
            w.Map.GetChunk(2)!.Transform.LocalPosition = new Vector3(-2, 0, 0);
            // The only link of region 0 now leads to x = -2 while the target lies at x = 6, so it
            // is not followed.
            Assert.Empty(w.Map.PathController(w.Map.GetChunk(0)!, w.Map.GetChunk(3)!));
        }
    }

    [Fact]
    public void Taps_zoom_and_drags_pan_only_in_the_far_view()
    {
        using var w = Played();
        var map = w.Map!;
        var home = map.GetChunk(0)!;
        var other = map.GetChunk(1)!;
        EventManager.Instance.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Global, 0f);

        // A press that moves 0.01 or less is still a tap; the player's region zooms to Near.
        home.PointerDown(new Vector3(1, 1, 10), false);
        // Far is the view in which a drag can pan, so the tiny move is tried there and must still
        // count as a tap.
        map.ChangeMapScale(MapScaleState.Far, 0f);
        home.PointerDrag(new Vector3(1.01f, 1, 10), false, 0.1f);
        home.PointerUp(false);
        Assert.Equal(MapScaleState.Near, map.CurMapScale);
        int zooms = w.Sent(GameEventCode.ChangeMapScale).Count;
        home.PointerDown(Vector3.Zero, false);
        home.PointerUp(false);
        Assert.Equal(zooms, w.Sent(GameEventCode.ChangeMapScale).Count);   // already Near: nothing

        // Dragging in the Near view does nothing; in Far it pans the rig and is no tap.
        var rig = map.CameraTransform!;
        var before = rig.LocalPosition;
        other.PointerDown(Vector3.Zero, false);
        other.PointerDrag(new Vector3(1, 0, 10), false, 0.1f);
        Assert.Equal(before, rig.LocalPosition);
        map.ChangeMapScale(MapScaleState.Far, 0f);
        before = rig.LocalPosition;
        other.PointerDown(Vector3.Zero, false);
        other.PointerDrag(new Vector3(1, 0, 0), false, 0.1f);
        Assert.Equal(MapChunk.Dragging, other.InputState);
        // The rig moves against the pointer: one unit to the right over 0.1 s shifts it half a
        // unit to the left.
        Assert.Equal(before + new Vector3(-0.5f, 0, 0), rig.LocalPosition);
        other.PointerUp(false);
        // The earlier tap left home selected, so a release wrongly taken as a tap would show the
        // other region here.
        Assert.Same(home, map.CurSelectChunk);

        // Over the screens, or while the map is locked, a press is no tap.
        other.PointerDown(Vector3.Zero, true);
        // The flag given at the press decides; a release with false does not turn it into a tap.
        other.PointerUp(false);
        map.IsLock = true;
        other.PointerDown(Vector3.Zero, false);
        other.PointerUp(false);
        Assert.Same(home, map.CurSelectChunk);
    }

    [Fact]
    public void A_record_without_region_states_takes_the_reset_map()
    {
        using var w = Played();
        Select(w, 1);
        // Moving first unlocks region 1 and puts the player there, so the checks below cannot pass
        // on an untouched map.
        w.Map!.MoveToSelectMap();
        var fresh = new RoomData(new GameConfig(GameModel.Threat));
        Assert.Null(fresh.MapChunkData);
        w.Room.RoomData = fresh;
        // The reset must come before the load. The load finds no states in the record and puts the
        // map's own reset objects into it, so map and record share them afterwards.
        EventManager.Instance.SendEvent(GameEventCode.OnResetData);
        EventManager.Instance.SendEvent(GameEventCode.OnAfterLoad);

        Assert.Equal(4, fresh.MapChunkData!.Count);
        Assert.Equal(new[] { MapState.Unlock, MapState.Lock, MapState.Lock, MapState.Lock }, fresh.MapChunkData.Select(c => c.MapState));
        Assert.Same(w.Map.GetChunk(2)!.ChunkData, fresh.MapChunkData[2]);
        Assert.Equal(0, fresh.CurMapChunkID);
        Assert.Equal(MapScaleState.Global, w.Map.CurMapScale);
        Assert.Equal(0, w.Sent(GameEventCode.OnChangeMap).Last().GetValue<int>(0));
    }

    [Fact]
    public void A_saved_player_region_the_map_lacks_is_logged_and_the_player_starts_at_region_zero()
    {
        using var w = Played();
        var states = Enumerable.Range(0, 4).Select(_ => new MapChunkData { MapState = MapState.Unlock }).ToList();
        // The regions are 0 to 3, so 9 does not exist. Only the position falls back to 0; the
        // saved states are still taken over, as the same objects.
        w.Room.RoomData = new RoomData(new GameConfig(GameModel.Threat)) { MapChunkData = states, CurMapChunkID = 9 };
        using var log = new LogCapture();
        EventManager.Instance.SendEvent(GameEventCode.OnAfterLoad);
        Assert.True(log.Contains(LogLevel.Error, "9"));
        Assert.Equal(0, w.Map!.CurMapIndex);
        Assert.Same(states[3], w.Map.GetChunk(3)!.ChunkData);
    }
}
