using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;

// Usage: PhysicsReplay [frames] [seed]. Drops layers of boxes and a ring of ragdolls on a floor in a headless world,
// runs the frames and prints every body's final position and rotation as the bits of its floats, one body a line.
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 240;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;

Log.ConsoleEnabled = false;
using var host = new HeadlessHost(seed: seed, writeLogFile: false);
Build(host.World);
host.Step(frames);

foreach (var body in host.World.FindObjectsOfType<RigidBody>())
{
    var p = body.Transform.Position;
    var q = body.Transform.Rotation;
    Console.WriteLine(string.Join(' ', body.Owner.Name,
        Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)));
}
return 0;

static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

// Many bodies touching at once, in islands that merge and split: the case where the solving order matters.
static void Build(World world)
{
    using var build = world.BeginBuild();
    var random = world.Random;
    var floor = world.CreateObject("Floor");
    floor.Transform.Position = new Vector3(0, -0.5f, 0);
    floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
    for (var i = 0; i < 120; i++)
    {
        var box = world.CreateObject($"Box {i}");
        box.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.2f, 1f + i / 36 * 2.5f + random.Range(0f, 1f), (i / 6 % 6 - 2.5f) * 1.2f);
        box.Transform.Rotation = MathEx.Euler(random.Range(0f, 40f), random.Range(0f, 360f), 0f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
        box.AddComponent<RigidBody>(r => r.Mass = 5f);
    }
    for (var i = 0; i < 6; i++)
    {
        var angle = i * MathF.Tau / 6;
        var character = world.CreateObject($"Character {i}");
        character.Transform.Position = new Vector3(MathF.Cos(angle) * 5f, 0.5f, MathF.Sin(angle) * 5f);
        character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        var rig = HumanoidRig.Build(world, character.Transform);
        rig.SetRagdoll(true);
        rig.Bone(HumanoidRig.BoneName(HumanoidBone.Spine))!.Body!.AddForce(new Vector3(0, 0, 20f), ForceMode.Impulse);
    }
}
