/*
 * Assembles the whole sandbox in code and hands it to the scene in one go. Build calls the private
 * builders, which return root objects, and passes the character's transform to the camera and the
 * cannon, so the character has to be made before them. MeshObject gives a part its mesh, material
 * and local position, and Child then hangs it under its parent. Only roots go into the list;
 * children come along through their parents.
 */
using Stage.Maths;
using Stage.Platform;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameApp.Sandbox;

/// <summary>
/// The renderer's test bed (<c>sandbrush --scene sandbox</c>): a floor, sand patches of three colours, a
/// character that clears the sand it walks over, a following camera, a picture that the pointer paints, and an
/// arc line.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// The three sand colours also form the character's dust palette, so a change here recolours
    /// patches and puffs together. Yellow tints the cannon and its line as well.
    /// </summary>
    public static readonly ColorF Red = ColorF.FromHex("#E8453C");
    public static readonly ColorF Yellow = ColorF.FromHex("#F6C445");
    public static readonly ColorF Blue = ColorF.FromHex("#3C8DDE");
    public static readonly ColorF Floor = ColorF.FromHex("#F3E3C3");

    /// <summary>
    /// The random generator only shades the floor, and autoplay only reaches the character and the
    /// picture's painter. Nothing joins the scene before the final AddRange, so the references set
    /// here are in place by then.
    /// </summary>
    public static void Build(Scene scene, RandomGenerator random, bool autoplay)
    {
        var roots = new List<SceneObject> { FloorObject(random) };
        // The three grids share one origin and differ in where they are painted. Their discs stay
        // apart: red and yellow centres are 5 apart against radii summing to 3, and blue lies
        // about 4.3 from either, against at most 3.4.
        roots.Add(SandPatch("Red sand", Red, new Vec3(-4f, 0f, 0f), new Vec2(-2.5f, 2.5f), 1.6f));
        roots.Add(SandPatch("Yellow sand", Yellow, new Vec3(-4f, 0f, 0f), new Vec2(2.5f, 2.5f), 1.4f));
        roots.Add(SandPatch("Blue sand", Blue, new Vec3(-4f, 0f, 0f), new Vec2(0f, 6f), 1.8f));
        SceneObject character = Character(autoplay);
        roots.Add(character);
        roots.Add(CameraObject(character.Transform));
        roots.Add(Picture(autoplay));
        roots.Add(Cannon(character.Transform));
        SceneObject hud = SandboxHud.Build(out var joystick, out var bar, out var gauge);
        // The stick exists only once the HUD is built, which is after the character, so it is
        // handed over here.
        character.GetComponent<SandboxCharacter>()!.Joystick = joystick;
        var progress = hud.AddComponent<SandboxProgress>();
        progress.Bar = bar;
        progress.Gauge = gauge;
        roots.Add(hud);
        scene.AddRange(roots);
    }

    private static SceneObject FloorObject(RandomGenerator random)
    {
        var noise = new Texture2D(128, 128, name: "Floor noise");
        var baseColor = (Rgba8)Floor;
        for (int y = 0; y < noise.Height; y++)
        {
            for (int x = 0; x < noise.Width; x++)
            {
                // One shade shared by the three channels varies the brightness and leaves the hue
                // nearly alone.
                int shade = random.Range(-6, 7);
                noise.SetPixel(x, y, new Rgba8(Shift(baseColor.R, shade), Shift(baseColor.G, shade), Shift(baseColor.B, shade)));
            }
        }

        return MeshObject("Floor", SandboxMeshes.Plane(12f, 26f, 6f), new Material("Floor", Shaders.Lit) { MainTexture = noise },
            new Vec3(0f, 0f, 2f));
    }

    private static SceneObject SandPatch(string name, ColorF color, Vec3 origin, Vec2 centre, float radius)
    {
        var sceneObject = new SceneObject(name);
        // The 0.001 lift keeps the sand off the floor's plane at height 0, where the two surfaces
        // would flicker through each other.
        sceneObject.Transform.Position = origin + new Vec3(0f, 0.001f, -4f);
        var grid = sceneObject.AddComponent<SandPatchGrid>();
        grid.Configure(40, 80, 0.2f, color);
        // The 4s undo the patch's own offset: with origin (-4, 0, 0) the object sits at (-4,
        // 0.001, -4), so a centre of (2.5, 2.5) is painted around world x 2.5, z 2.5.
        grid.Paint(sceneObject.Transform.Position + new Vec3(4f + centre.X, 0f, 4f + centre.Y), radius, fill: true);
        sceneObject.AddComponent<MeshFilter>().Mesh = grid.Mesh;
        sceneObject.AddComponent<MeshRenderer>().Material = new Material(name, Shaders.Lit);
        return sceneObject;
    }

    private static SceneObject Character(bool autoplay)
    {
        var root = new SceneObject("Character");
        root.Transform.Position = new Vec3(0f, 0f, -1f);
        root.AddComponent<SandboxCharacter>().Autoplay = autoplay;
        root.AddComponent<SandCleaner>();
        var dust = new SceneObject("Dust");
        dust.Transform.LocalPosition = new Vec3(0f, 0.2f, -0.45f);
        dust.Transform.LocalRotation = Quat.Euler(-60f, 180f, 0f);
        var puffs = dust.AddComponent<Stage.Particles.ParticleSystem>();
        puffs.EmissionRate = 40f;
        puffs.StartLifetime = 0.6f;
        puffs.StartSpeed = 1.5f;
        puffs.StartSize = 0.18f;
        puffs.EndSizeFactor = 2f;
        puffs.EndAlphaFactor = 0f;
        puffs.GravityModifier = 0.3f;
        puffs.StartColorPalette = [Red, Yellow, Blue];
        Child(root, dust);
        var body = new Material("Character", Shaders.Lit) { Color = ColorF.FromHex("#9B59D0") };
        var skin = new Material("Head", Shaders.Lit) { Color = ColorF.FromHex("#FFE0C2") };
        var tube = new Material("Tube", Shaders.Lit) { Color = ColorF.FromHex("#5DBB63") };
        // Height 0.02 clears the sand's 0.001, so the shadow lies over sand and floor alike.
        Child(root, MeshObject("Shadow", SandboxMeshes.Plane(1.3f, 1.3f), ShadowMaterial(), new Vec3(0f, 0.02f, 0f)));
        // The 0.7 tall body spans from the hips at 0.35 to the shoulders at 1.05, and both spheres
        // share its 0.32 radius, rounding the ends into a capsule. Change the three together.
        Child(root, MeshObject("Body", SandboxMeshes.Cylinder(0.32f, 0.7f), body, new Vec3(0f, 0.35f, 0f)));
        Child(root, MeshObject("Hips", SandboxMeshes.Sphere(0.32f), body, new Vec3(0f, 0.35f, 0f)));
        Child(root, MeshObject("Shoulders", SandboxMeshes.Sphere(0.32f), body, new Vec3(0f, 1.05f, 0f)));
        Child(root, MeshObject("Head", SandboxMeshes.Sphere(0.28f), skin, new Vec3(0f, 1.45f, 0f)));
        Child(root, MeshObject("Left foot", SandboxMeshes.Sphere(0.14f), body, new Vec3(-0.16f, 0.12f, 0.05f)));
        Child(root, MeshObject("Right foot", SandboxMeshes.Sphere(0.14f), body, new Vec3(0.16f, 0.12f, 0.05f)));
        Child(root, MeshObject("Vacuum tube", SandboxMeshes.Cylinder(0.12f, 0.9f), tube, new Vec3(0f, 0.3f, -0.36f)));
        return root;
    }

    private static Material ShadowMaterial()
    {
        var texture = new Texture2D(32, 32, name: "Shadow");
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Pixels 0 to 31 have their middle at 15.5, so d is near 0 there and about 1 at
                // the edges. Alpha falls from 89 in the middle through 67 at d = 0.5 to 0; in the
                // corners d is about 1.41, and the clamp stops 1 - d * d from going negative.
                float d = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f)) / 15.5f;
                texture.SetPixel(x, y, new Rgba8(40, 30, 50, (byte)(90f * MathUtil.Clamp01(1f - d * d))));
            }
        }

        return new Material("Shadow", Shaders.Unlit) { MainTexture = texture, Transparent = true };
    }

    private static SceneObject CameraObject(Transform target)
    {
        var sceneObject = new SceneObject("Main Camera");
        sceneObject.AddComponent<Camera>().FieldOfView = 50f;
        sceneObject.AddComponent<SandboxFollowCamera>().Target = target;
        return sceneObject;
    }

    private static SceneObject Picture(bool autoplay)
    {
        // The painter and the canvas material hold this same texture, so strokes show without any
        // copying. It starts white.
        var canvas = new RenderTexture(256, 256, name: "Picture");
        canvas.Fill(new Rgba8(255, 255, 255));
        var frame = MeshObject("Picture", SandboxMeshes.Quad(4.4f, 4.4f), new Material("Frame", Shaders.Lit) { Color = ColorF.FromHex("#E9DCC4") },
            new Vec3(0f, 2.3f, 7.5f));
        // The 0.02 offset keeps the canvas out of the frame's plane, and 4 against 4.4 leaves a
        // 0.2 border on each side.
        var picture = MeshObject("Canvas", SandboxMeshes.Quad(4f, 4f), new Material("Canvas", Shaders.Textured) { MainTexture = canvas },
            new Vec3(0f, 0f, -0.02f));
        var painter = picture.AddComponent<PicturePainter>();
        painter.Canvas = canvas;
        painter.Autoplay = autoplay;
        Child(frame, picture);
        return frame;
    }

    private static SceneObject Cannon(Transform target)
    {
        var cannon = MeshObject("Cannon", SandboxMeshes.Cylinder(0.45f, 0.5f), new Material("Cannon", Shaders.Lit) { Color = Yellow },
            new Vec3(3.2f, 0f, 4.5f));
        var line = cannon.AddComponent<LineRenderer>();
        line.StartWidth = 0.16f;
        line.EndWidth = 0.06f;
        line.Color = Yellow;
        line.DashLength = 0.25f;
        cannon.AddComponent<ArcLine>().Target = target;
        return cannon;
    }

    /// <summary>
    /// The position is set while the object has no parent, so it is a world position for a root and
    /// becomes an offset once Child attaches the object.
    /// </summary>
    private static SceneObject MeshObject(string name, Mesh mesh, Material material, Vec3 localPosition)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = localPosition;
        sceneObject.AddComponent<MeshFilter>().Mesh = mesh;
        sceneObject.AddComponent<MeshRenderer>().Material = material;
        return sceneObject;
    }

    /// <summary>
    /// Keeping local values is what makes part positions relative: the head's (0, 1.45, 0) lands at
    /// z -1 with the character instead of staying at z 0.
    /// </summary>
    private static void Child(SceneObject parent, SceneObject child) => child.Transform.SetParent(parent.Transform, worldPositionStays: false);

    /// <summary>
    /// The sum is an int, so 250 + 6 is held at 255 rather than wrapping to 0 in the cast.
    /// </summary>
    private static byte Shift(byte value, int by) => (byte)Math.Clamp(value + by, 0, 255);
}
