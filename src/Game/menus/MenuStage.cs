using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Halvix;
using Tova;

/// <summary>
/// The menus' 3D preview: a small sandbagged post away from the playground with one figure per skin, of which only
/// the selected one stands (the shop's preview list: child i of <see cref="skinParent"/> is skin i). It brings a camera
/// and a sun only when the scene has no camera of its own, so a level set up behind the menu keeps its view.
/// </summary>
public class MenuStage : Base
{
    /// <summary>Far from any level, so nothing of a level shows in the preview and the other way round.</summary>
    public static readonly Vector3 Place = new(400f, 0f, 400f);

    public SceneObject? skinParent;
    public Camera? stageCamera;

    /// <summary>True when the stage brought its camera at build (nothing else was looking then).</summary>
    private bool ownsView;

    /// <summary>The level's camera switched off while the shop looks at the stage.</summary>
    private Camera? lentCamera;

    private float sway;

    /// <summary>The stage made last, while it lives.</summary>
    public static MenuStage? Current { get; private set; }

    public static MenuStage Build(World world)
    {
        var root = world.CreateObject("Menu Stage");
        root.Transform.Position = Place;
        // Built once and kept: tearing the figures' rigs down again can crash the physics library (a bone's collider
        // detached after its body was removed), so the stage outlives every menu and figures are moved, never switched off.
        world.MakePersistent(root);
        var stage = root.AddComponent<MenuStage>();
        // Like a template: the figures' rigs are wired whole before their hooks run.
        using (world.BeginBuild()) stage.Populate();
        return stage;
    }

    protected override void OnCreate() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    private void Populate()
    {
        var world = World;
        var t = Transform;
        var ground = world.CreateObject("Ground", t);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Cylinder(3.2f, 0.2f, 28, Color.FromHex("#8C7B5E"));
            r.Material = new Material { Name = "Stage" };
        });
        ground.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var yard = world.CreateObject("Yard", t);
        yard.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Plane(60f, 60f, 1, Color.FromHex("#6E6450"));
            r.Material = new Material { Name = "Stage" };
        });
        yard.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);

        Prop("Sandbags", new Vector3(-1.5f, 0f, 1.3f), 20f);
        Prop("Sandbags", new Vector3(1.6f, 0f, 1.2f), -25f);
        Prop("CrateStack", new Vector3(2.6f, 0f, 2.6f), 10f);
        Prop("BarrelRust", new Vector3(-2.5f, 0f, 2.2f), 0f);
        Prop("ContainerOlive", new Vector3(-1f, 0f, 7f), 80f);
        Prop("BuildingSand", new Vector3(6f, 0f, 14f), 0f);

        skinParent = world.CreateObject("Skins", t);
        var count = Math.Max(Factory.Skin.All.Count, 1);
        for (var id = 0; id < count; id++)
        {
            var look = SkinLooks.For(id);
            var figure = world.CreateObject("Skin " + id, skinParent.Transform);
            figure.AddComponent<CharacterBody>(b =>
            {
                b.uniform = look.Uniform;
                b.vest = look.Vest;
                b.headwear = look.Headwear;
                b.skin = look.Skin;
                b.boots = look.Boots;
                b.belt = look.Belt;
                b.gear = look.Gear;
                b.headgear = look.Headgear;
                b.backpack = look.Backpack;
                b.rifle = true;
            });
            figure.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.85f, 0f, 0f);
        }

        if (RenderScene.Of(world).MainCamera is null)
        {
            ownsView = true;
            stageCamera = MakeEye();
            var sun = world.CreateObject("Stage Sun", t);
            sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.8f, -50f * MathF.PI / 180f, 0f);
            sun.AddComponent<DirectionalLight>(l => l.ShadowDistance = 12f);
            var settings = RenderScene.Of(world).Settings;
            settings.SkyColor = Color.FromHex("#3D6F96");
            settings.HorizonColor = Color.FromHex("#E7B98A");
            settings.Fog = true;
            settings.FogColor = Color.FromHex("#D9B995");
            settings.FogStart = 12f;
            settings.FogEnd = 40f;
        }
        Show(Tova.Profile.SkinId);
    }

    private void Prop(string name, Vector3 position, float yaw)
    {
        var prop = World.Resources.Instantiate(PropTemplates.Folder + name, Transform);
        if (prop is null) return;
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
    }

    /// <summary>Frames the figure: in the middle of the screen for the menu, in the upper half over the shop's panel.</summary>
    public void Frame(bool shop)
    {
        if (shop) BorrowView();
        else HandViewBack();
        PlaceEye(stageCamera, shop);
    }

    /// <summary>
    /// With a level behind the menu its camera leads and shows the street, so the shop's figure would stand out of
    /// sight: while the shop is open the stage's camera takes the view, and the level's gets it back on close.
    /// </summary>
    private void BorrowView()
    {
        var leading = RenderScene.Of(World).MainCamera;
        if (leading is null || leading == stageCamera) return;
        if (stageCamera.OrNull() is null) stageCamera = MakeEye();
        lentCamera = leading;
        leading.Enabled = false;
        stageCamera!.Enabled = true;
    }

    private void HandViewBack()
    {
        if (lentCamera is null) return;
        if (lentCamera.OrNull() is { } lent) lent.Enabled = true;
        lentCamera = null;
        if (!ownsView && stageCamera.OrNull() is { } own) own.Enabled = false;
    }

    private Camera MakeEye()
    {
        var eye = World.CreateObject("Stage Camera", Transform).AddComponent<Camera>(c => c.FieldOfView = 38f);
        PlaceEye(eye, shop: false);
        return eye;
    }

    private static void PlaceEye(Camera? camera, bool shop)
    {
        if (camera.OrNull() is not { } eye) return;
        eye.Transform.LocalPosition = shop ? new Vector3(0f, 1.7f, -8.6f) : new Vector3(0f, 1.55f, -7.4f);
        eye.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, (shop ? -11f : -3f) * MathF.PI / 180f, 0f);
    }

    /// <summary>Stands the figure of <paramref name="skinId"/> and puts the others away.</summary>
    public void Show(int skinId)
    {
        if (skinParent is null) return;
        var children = skinParent.Transform.Children;
        for (var i = 0; i < children.Count; i++) Stand(children[i].Owner, i == skinId);
    }

    /// <summary>
    /// Puts a figure on the stage or away under it. Figures stay active (their rigs keep their bodies); one put away is
    /// out of sight below the yard.
    /// </summary>
    public static void Stand(SceneObject figure, bool shown) =>
        figure.Transform.LocalPosition = shown ? Vector3.Zero : new Vector3(0f, -40f, 0f);

    public static bool IsStanding(SceneObject figure) => figure.Transform.LocalPosition.Y > -1f;

    /// <summary>The figure standing now, none when no skin is shown.</summary>
    public SceneObject? Shown
    {
        get
        {
            if (skinParent is null) return null;
            foreach (var child in skinParent.Transform.Children)
                if (IsStanding(child.Owner)) return child.Owner;
            return null;
        }
    }

    protected override void OnUpdate()
    {
        // A slow turn, so the figure reads as alive and its back shows now and then.
        if (skinParent is null) return;
        sway += Time.UnscaledDeltaTime;
        skinParent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Sin(sway * 0.6f) * 0.35f, 0f, 0f);
    }
}
