using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Entities;
using Vorlund.Game.Field;
using Vorlund.Game.Modes;
using Vorlund.Game.Scenery;

namespace Vorlund.Game.Levels;

public partial class Level
{
    private static readonly Unit.Type[] s_finishedLevel1 = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO };
    private static readonly Unit.Type[] s_finishedLevel13 = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.GIANT };
    private static readonly Unit.Type[] s_finishedOther = { Unit.Type.MINER, Unit.Type.ZARIZEZOZO, Unit.Type.ARCHER, Unit.Type.VARERUZA, Unit.Type.ZOVEVAVI, Unit.Type.GIANT };

    /// <summary>Makes this the current level, loads the scenery and builds both statues and walls.</summary>
    public TeamBuildings LoadLevel()
    {
        if (s_instance && !ReferenceEquals(s_instance, this)) DestroyImmediate(s_instance!.gameObject);
        var gc = GameController.Instance;
        gc?.SetExtraPopulation(additionalMaxPopulation);

        if (CampaignData.isCampaignFinished)
        {
            Log.Info("Loaded level name: " + name);
            var allowed = name == "Level1" ? s_finishedLevel1 : name == "Level13" ? s_finishedLevel13 : s_finishedOther;
            friendlyTeam.unitTypes = new List<Unit.Type>(allowed);
        }

        s_instance = this;
        gameObject.SetActive(true);
        BeforeBuildingSides();
        LoadBackground();
        Engine.Physics.Physics2D.SyncTransforms();

        float left = gc?.screenEdgeLeft != null ? gc.screenEdgeLeft.InnerX(true) : -20f;
        float right = gc?.screenEdgeRight != null ? gc.screenEdgeRight.InnerX(false) : 20f;
        float ymid = BattlefieldPresenter.MiddleY;

        // The player's statue skin stands in for the level's statue; the enemy's statue is the level's.
        var friendlySkin = Store.Skins.SkinShopController.Instance.GetCurrentStatueSkin();
        var friendlyStatue = MakeStatue(friendlySkin?.statue ?? friendlyTeam.statue);
        var enemyStatue = MakeStatue(enemyTeam.statue);
        if (friendlyStatue) friendlyStatue!.transform.position = new Vector3(left + 7f + FriendlyStatueOffset(), ymid, 0f);
        if (enemyStatue)
        {
            enemyStatue!.transform.position = new Vector3(right - 7f, ymid, 0f);
            Mirror(enemyStatue.gameObject);
        }

        var friendlyWall = MakeWall();
        var enemyWall = MakeWall();
        if (friendlyWall) friendlyWall!.transform.position = new Vector3(left + 1.7f, ymid, -1f);
        if (enemyWall)
        {
            enemyWall!.transform.position = new Vector3(right - 1.7f, ymid, -1f);
            Mirror(enemyWall);
        }

        gc?.Hud?.UpdateHudForLockedUnits();
        difficultyModifiers = CampaignData.GetDifficultyModifier();
        return new TeamBuildings(friendlyStatue, enemyStatue, enemyWall, friendlyWall, friendlySkin, EnemyStatueSkin());
    }

    /// <summary>Runs once the level is current, before its scenery, statues and walls are built and its set-up is read.</summary>
    protected virtual void BeforeBuildingSides() { }

    /// <summary>The enemy statue's skin; the level's statue wears none.</summary>
    protected virtual StatueSkin? EnemyStatueSkin() => null;

    private static void Mirror(GameObject go)
    {
        var s = go.transform.localScale;
        go.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>The three scenery layers; the foreground's ends become the screen edges.</summary>
    protected void LoadBaseBackground()
    {
        var gc = GameController.Instance;
        if (backgroundPrefab != null) LoadBackgroundLayer(gc);
        if (foregroundPrefab != null) LoadForegroundLayer(gc);
        if (middlegroundPrefab != null) LoadMiddlegroundLayer();

        if (middlegroundObject && foregroundObject)
        {
            float dx = foregroundBounds.Min.X - middlegroundBounds.Min.X;
            var p = middlegroundObject!.transform.position;
            middlegroundObject.transform.position = new Vector3(p.X + dx, p.Y, p.Z);
            middlegroundBounds = middlegroundBounds.Offset(new Vector2(dx, 0f));
            middlegroundMovingAreaX = middlegroundObject.transform.position.X - 0.05f;
            middlegroundMovingAreaWidth = 2f * foregroundBounds.Extents.X - 2f * middlegroundBounds.Extents.X + 0.1f;
        }
        if (foregroundObject) TrimHiddenBands(gc);
        // PERF: the still scenery behind the battle is painted once into pictures and drawn from them.
        if (backgroundObject) SceneryPictures.Build(backgroundObject!, followsCamera: backgroundObject!.transform.parent != null);
        if (middlegroundObject) SceneryPictures.Build(middlegroundObject!, followsCamera: false);
        if (foregroundObject) SceneryPictures.Build(foregroundObject!, followsCamera: false);
        if (gc?.Music != null) gc.Music.PlayAudioClip(backgroundMusic);
    }

    // PERF: the sky and hazes under the ground band fill pixels every frame that nobody sees.
    private void TrimHiddenBands(GameController? gc)
    {
        var shapes = new List<SceneryShape>();
        foreach (var layer in new[] { backgroundObject, middlegroundObject, foregroundObject })
            if (layer) shapes.AddRange(layer!.GetComponentsInChildren<SceneryShape>());
        var cam = gc?.GameCamera;
        float viewBottom = cam != null ? cam.transform.position.Y - cam.orthographicSize : float.NegativeInfinity;
        HiddenBands.Trim(shapes, foregroundBounds.Min.X, foregroundBounds.Max.X, viewBottom);
    }

    private void LoadBackgroundLayer(GameController? gc)
    {
        var placeholder = GameObject.FindWithTag("Background");
        var bg = SceneryLibrary.Instantiate(backgroundPrefab!, "Background");
        if (bg == null) return;
        bg.tag = "Background";
        if (gc?.GameCamera != null) bg.transform.SetParent(gc.GameCamera.transform, false);
        var box = new Aabb(Vector2.Zero, Vector2.Zero);
        foreach (var s in bg.GetComponentsInChildren<SceneryShape>())
        {
            if (s.isParticle || s.isCloud || s.sortingLayerName == SortingLayers.Background) continue;
            s.sortingLayerName = SortingLayers.Stage;
            var b = s.WorldBounds;
            if (b.Extents.X * 2f > 10f) box = box.Encapsulate(b);
        }
        var lp = bg.transform.localPosition;
        bg.transform.localPosition = new Vector3(lp.X - box.Center.X / 2f, lp.Y, lp.Z);
        if (placeholder != null && placeholder != bg) DestroyImmediate(placeholder);
        backgroundObject = bg;
    }

    private void LoadForegroundLayer(GameController? gc)
    {
        var placeholder = GameObject.FindWithTag("Foreground");
        var fg = SceneryLibrary.Instantiate(foregroundPrefab!, "Foreground");
        if (fg == null) return;
        fg.tag = "Foreground";
        var box = new Aabb(Vector2.Zero, Vector2.Zero);
        foreach (var s in fg.GetComponentsInChildren<SceneryShape>())
        {
            s.sortingLayerName = SortingLayers.Stage;
            if (s.hasAnimator || s.isParticle || s.CompareTag("NotInBounds")) continue;
            box = box.Encapsulate(s.WorldBounds);
        }
        foregroundBounds = box;
        if (gc != null)
        {
            PlaceEdge(gc.screenEdgeLeft, box.Min.X - (gc.screenEdgeLeft?.halfWidth ?? 0f));
            PlaceEdge(gc.screenEdgeRight, box.Max.X + (gc.screenEdgeRight?.halfWidth ?? 0f));
        }
        if (placeholder != null && placeholder != fg) DestroyImmediate(placeholder);
        foregroundObject = fg;
    }

    private static void PlaceEdge(ScreenEdge? edge, float x)
    {
        if (edge == null) return;
        var p = edge.transform.position;
        edge.transform.position = new Vector3(x, p.Y, p.Z);
    }

    private void LoadMiddlegroundLayer()
    {
        var placeholder = GameObject.FindWithTag("Middleground");
        var mg = SceneryLibrary.Instantiate(middlegroundPrefab!, "Middleground");
        if (mg == null) return;
        mg.tag = "Middleground";
        var box = new Aabb(Vector2.Zero, Vector2.Zero);
        foreach (var s in mg.GetComponentsInChildren<SceneryShape>())
        {
            s.sortingLayerName = SortingLayers.Stage;
            if (s.hasAnimator || s.isCloud) continue;
            box = box.Encapsulate(s.WorldBounds);
        }
        middlegroundBounds = box;
        middlegroundObject = mg;
        if (placeholder != null && placeholder != mg) DestroyImmediate(placeholder);
    }

    /// <summary>Slides the middle ground so its ends meet the foreground's at both ends of the field.</summary>
    public void UpdateBackgroundParallax()
    {
        if (!middlegroundObject || !foregroundObject) return;
        var cam = GameController.Instance?.GameCamera;
        if (cam == null) return;
        float f = ParallaxFraction(cam.X, cam.ScreenWidth(), foregroundBounds);
        var p = middlegroundObject!.transform.position;
        middlegroundObject.transform.position = new Vector3(middlegroundMovingAreaX + f * middlegroundMovingAreaWidth, p.Y, p.Z);
    }

    /// <summary>Where the camera is between the two ends of the foreground, 0..1 (0 when the field fits the view).</summary>
    public static float ParallaxFraction(float cameraX, float screenWidth, Aabb foreground)
    {
        float span = 2f * foreground.Extents.X - screenWidth;
        if (span <= 0f) return 0f;
        return Math.Clamp((cameraX - (foreground.Min.X + screenWidth / 2f)) / span, 0f, 1f);
    }

    protected override void LateUpdate() => UpdateBackgroundParallax();

    /// <summary>The statue's figure against the units: about two and a half soldiers tall.</summary>
    public static readonly Vector3 StatueFigureScale = new(1.5f, 1.5f, 1f);
    /// <summary>The plinth's foot sits a little below the field's middle line, as the statue stands on the ground behind the front rank.</summary>
    public const float StatueFigureDrop = -0.45f;

    // The figure's crown for each income level: its band, its points and, at the top level, a jewel.
    private static readonly string[] s_crownSlots = { "crown", "crownTips" };
    private static readonly string[] s_topCrownSlots = { "crown", "crownTips", "crownGem" };
    private static readonly string[][] s_crownParts = { new[] { "crown1", "tips1" }, new[] { "crown2", "tips2" }, new[] { "crown3", "tips3", "gem" } };

    /// <summary>A side's statue from its template path: the figure statue when the figure exists, else the stone prop.</summary>
    private static Statue? MakeStatue(string? template)
    {
        string name = template ?? "Statue";
        if (UnitTemplates.LoadSkeleton(Statue.FigurePath) != null) return FigureStatue(name);
        // Without its figure the statue is the plain stone prop.
        var go = SceneryLibrary.Instantiate("Scenery/Props/Statue", name) ?? new GameObject(name);
        return go.AddComponent<Statue>();
    }

    /// <summary>
    /// A statue drawn by its figure: the figure ("Skeleton"), a body box round it ("Body") and one crown
    /// object per income level ("Crowns"), each showing its crown on the figure while active.
    /// </summary>
    public static Statue FigureStatue(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var figure = new GameObject("Skeleton");
        figure.transform.SetParent(go.transform, false);
        figure.transform.localScale = StatueFigureScale;
        figure.transform.localPosition = new Vector3(0f, StatueFigureDrop, 0f);
        var bodyObject = new GameObject("Body");
        bodyObject.transform.SetParent(go.transform, false);
        var box = bodyObject.AddComponent<Engine.Physics.BoxCollider2D>();
        box.isTrigger = true;
        var statue = go.AddComponent<Statue>();
        statue.skeletonPath = Statue.FigurePath;
        go.SetActive(true);
        statue.FitBodyToFigure(box);

        var crownObject = new GameObject("Crowns");
        crownObject.transform.SetParent(go.transform, false);
        var view = crownObject.AddComponent<CrownView>();
        view.crowns = new GameObject[3];
        for (int i = 0; i < view.crowns.Length; i++)
        {
            var c = new GameObject("crown" + (i + 1));
            c.SetActive(false);
            c.transform.SetParent(crownObject.transform, false);
            var a = c.AddComponent<FigureAttachment>();
            a.figure = statue.skeletonAnimation;
            a.slots = i < 2 ? s_crownSlots : s_topCrownSlots;
            a.attachments = s_crownParts[i];
            view.crowns[i] = c;
        }
        StatueSashView.Build(statue);
        return statue;
    }

    private static GameObject? MakeWall() => SceneryLibrary.Instantiate("Scenery/Props/Wall", "Wall");
}
