using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Skins;

/// <summary>
/// The preview stage of the skin and pet screens: a lumberjack or a pet turning on a pedestal, far below the world,
/// seen by a camera of its own that draws into the texture <see cref="TextureKey"/>, which the screens show as an
/// image. It only draws while shown. Without a window nothing draws it and the images stay empty; the stage still
/// keeps what it shows, so the screens behave the same.
/// </summary>
public sealed class CharRenderTextureHandler : Singleton<CharRenderTextureHandler>
{
    public const string TextureKey = "PreviewStage";

    /// <summary>Far below the world: no camera of the world reaches so deep.</summary>
    public static readonly Vector3 StagePosition = new(0f, -2000f, 0f);

    private const float WinSeconds = 1.1f;

    public GameObject? Root;
    public GameObject? HumanDock;
    public GameObject? PetDock;
    public PetVisualHandler? PetVisual;
    public Color LockedColor = Color.FromBytes(40, 44, 56);

    private readonly List<MeshRenderer> _human = new();
    private Transform? _hips, _armL, _armR, _head;
    private float _clock;
    private float _winLeft;
    private float _winTotal;

    /// <summary>What shows: a lumberjack (true) or a pet, and which.</summary>
    public bool IsHuman { get; private set; } = true;

    public int ShownIndex { get; private set; }

    public bool IsGreyed { get; private set; }

    public bool IsShown => Root != null && Root.ActiveSelf;

    /// <summary>The victory animation has played since the stage was last shown.</summary>
    public bool PlayedVictory { get; private set; }

    /// <summary>Builds the stage in the scene; its camera and docks start hidden.</summary>
    public static CharRenderTextureHandler Build(Engine.Scenes.Scene scene)
    {
        var stage = scene.CreateObject("PreviewStage");
        stage.Transform.Position = StagePosition;
        var root = stage.CreateChild("Root");
        var camera = root.CreateChild("PreviewCamera");
        camera.Transform.LocalPosition = new Vector3(0f, 1.9f, 6.4f);
        camera.Transform.LookAt(StagePosition + new Vector3(0f, 1.15f, 0f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 30f;
            c.Near = 0.5f;
            c.Far = 20f;
            c.TargetTexture = TextureKey;
            c.TargetSize = new Vector2(512f, 512f);
        });
        var pedestal = root.CreateChild("Pedestal");
        pedestal.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(24);
            r.Material = Material.Of(Color.FromBytes(250, 214, 120));
        });
        pedestal.Transform.LocalScale = new Vector3(2.2f, 0.12f, 2.2f);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        var turntable = root.CreateChild("Turntable");
        float speed = GameContent.For(scene.Runtime).Shops.Skins.PreviewDegreesPerSecond;
        turntable.AddComponent<UIStoreChRotation>(t => t.RotSpeed = speed);
        var human = turntable.CreateChild("HumanDock");
        LumberjackModel.Build(human);
        var pet = turntable.CreateChild("PetDock");
        pet.Transform.LocalScale = new Vector3(1.8f);
        var visual = pet.AddComponent<PetVisualHandler>(v => v.SkinParent = pet.Transform);
        root.SetActive(false);
        return stage.AddComponent<CharRenderTextureHandler>(h =>
        {
            h.Root = root;
            h.HumanDock = human;
            h.PetDock = pet;
            h.PetVisual = visual;
        });
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (HumanDock != null)
        {
            HumanDock.GetComponentsInChildren(_human, includeInactive: true);
            var t = HumanDock.Transform;
            _hips = t.Find(LumberjackModel.Hips);
            _armL = t.Find(LumberjackModel.ArmLeft);
            _armR = t.Find(LumberjackModel.ArmRight);
            _head = t.Find(LumberjackModel.Head);
        }

        Root?.SetActive(false);
    }

    /// <summary>Shows the lumberjack in a skin, or a pet (greyed when asked and not owned).</summary>
    public void Show(bool isHuman, int skinIndex, bool greyIfLocked)
    {
        IsHuman = isHuman;
        ShownIndex = skinIndex;
        PlayedVictory = false;
        _winLeft = 0f;
        HumanDock?.SetActive(isHuman);
        PetDock?.SetActive(!isHuman);
        Root?.SetActive(true);
        if (isHuman)
        {
            var skins = SkinShopManager.Instance;
            var look = skins?.GetSkinData(skinIndex).Look ?? SkinLook.Default;
            EquipSkin(look);
            IsGreyed = greyIfLocked && skins != null && !skins.IsOwned(skinIndex);
            for (int i = 0; i < _human.Count; i++) _human[i].Color = IsGreyed ? LockedColor : Color.White;
            return;
        }

        var pets = PetManager.Instance;
        var data = pets?.GetPetData(skinIndex);
        if (data == null || PetVisual == null) return;
        PetVisual.Pet = data;
        PetVisual.Refresh();
        IsGreyed = greyIfLocked && !pets!.IsOwned(data.Index);
        PetVisual.Tint(IsGreyed ? LockedColor : Color.White);
    }

    public void Hide() => Root?.SetActive(false);

    /// <summary>Dresses the preview lumberjack (null: the starting look).</summary>
    public void EquipSkin(SkinLook? look) => LumberjackModel.Dress(_human, look ?? SkinLook.Default);

    /// <summary>The cheer: the lumberjack jumps with his arms up, a pet does its happy jump.</summary>
    public void PlayVictory()
    {
        PlayedVictory = true;
        if (HumanDock != null && HumanDock.ActiveInHierarchy)
        {
            _winLeft = _winTotal = WinSeconds;
            return;
        }

        if (PetDock != null && PetDock.ActiveSelf) PetVisual?.PlayJump();
    }

    // He breathes and sways; a win is a jump with both arms up.
    protected override void OnFrame()
    {
        if (Root == null || !Root.ActiveSelf || !IsHuman) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        _winLeft = MathF.Max(0f, _winLeft - dt);
        float win = _winTotal > 0f && _winLeft > 0f ? MathF.Sin((1f - _winLeft / _winTotal) * MathF.PI) : 0f;
        float breathe = MathF.Sin(_clock * 2.4f);
        if (_hips != null) _hips.LocalPosition = new Vector3(0f, 0.95f + breathe * 0.01f + win * 0.3f, 0f);
        float arm = 0.1f + breathe * 0.04f + win * 2.6f;
        if (_armL != null) _armL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -arm);
        if (_armR != null) _armR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arm);
        if (_head != null) _head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -win * 0.25f + breathe * 0.02f);
    }
}
