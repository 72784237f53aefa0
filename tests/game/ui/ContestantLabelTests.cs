/*
 * Checks the label that names a contestant above its head: the text built from name and count, the
 * flag picture beside it, and its place against head and camera. Each test starts a CoreHost and
 * builds its objects in the start callback, which hands them out through captured locals. Text and
 * flag are read straight after a property is set, while position and rotation are read only after
 * host.Step().
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Tests.Game.Core;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class ContestantLabelTests
{
    [Fact]
    public void The_label_shows_the_name_alone_until_a_count_is_set_then_name_and_count()
    {
        ContestantLabel label = null!;
        using var host = CoreHost.Start(_ => label = ContestantLabel.Create(new GameObject("Head").Transform, "Mia"));
        Assert.Equal("Mia", label.Text);
        Assert.Null(label.Count);

        // From the first success on the count shows, also while it is 0.
        foreach (var (count, shown) in new (int?, string)[] { (0, "Mia: 0"), (1, "Mia: 1"), (12, "Mia: 12"), (null, "Mia") })
        {
            label.Count = count;
            Assert.Equal(shown, label.Text);
        }
        // Name and count are kept apart, so a new name keeps the count of 3. The drawn text
        // component must hold the same string as Text.
        label.Count = 3;
        label.Name = "Leo";
        Assert.Equal("Leo: 3", label.Text);
        Assert.Equal("Leo: 3", label.TextComponent.Content);
    }

    [Fact]
    public void A_known_flag_shows_beside_the_name_and_an_unknown_one_shows_none()
    {
        ContestantLabel label = null!;
        using var host = CoreHost.Start(_ => label = ContestantLabel.Create(new GameObject("Head").Transform, "Mia", "jp"));
        Assert.True(label.FlagShown);
        var flag = label.Transform.Find("Flag")!;
        var text = label.Transform.Find("Name")!;
        Assert.True(flag.LocalPosition.X < 0 && text.LocalPosition.X > 0, "flag before the name, the pair centred");
        Assert.NotNull(flag.GetComponent<MeshRenderer>()!.SharedMaterial.Texture);

        // An id without a picture is no error: it hides the flag just as null does, and the name
        // moves back to x = 0 so that it is centred alone.
        label.Flag = "xx";
        Assert.False(label.FlagShown);
        Assert.Equal(0, text.LocalPosition.X);
        label.Flag = null;
        Assert.False(label.FlagShown);

        // Every id a computer player may draw has a picture.
        Assert.NotEmpty(ContestantLabel.Flags);
        foreach (var id in ContestantLabel.Flags)
        {
            label.Flag = id;
            Assert.True(label.FlagShown, id);
        }
        Assert.Contains(ContestantLabel.RandomFlag(), ContestantLabel.Flags);
    }

    [Fact]
    public void The_label_rides_above_the_head_and_turns_with_the_camera()
    {
        ContestantLabel label = null!;
        Transform head = null!;
        Camera cam = null!;
        using var host = CoreHost.Start(_ =>
        {
            cam = RenderBuilder.MainCamera(new Vector3(0, 3, -8), new Vector3(0, 2, 0));
            head = new GameObject("Head").Transform;
            head.Position = new Vector3(1, 2, 0);
            head.LocalScale = new Vector3(2, 2, 2);
            label = ContestantLabel.Create(head, "Mia", lift: 0.5f);
        });
        host.Step();
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, label.Transform.Rotation) < 0.01f);
        // The lift is in world units: 2 + 0.5 = 2.5. Were it multiplied by the head's scale of 2,
        // the label would stand at 3.
        Assert.True(Vector3.Distance(new Vector3(1, 2.5f, 0), label.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.One, label.Transform.LossyScale) < 1e-4f, "the character's scale does not grow the label");

        // The camera swings round to the side and the head bobs up: the label follows both next frame.
        cam.Transform.Position = new Vector3(9, 4, 3);
        cam.Transform.LookAt(new Vector3(0, 2, 0));
        head.Position = new Vector3(1, 2.4f, 0);
        // The roll of 25 degrees must not tilt the lift. The label stays straight above the head
        // at 2.4 + 0.5 = 2.9, with x still 1.
        head.Rotation = MathUtil.Euler(0, 0, 25);
        host.Step();
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, label.Transform.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(1, 2.9f, 0), label.Transform.Position) < 1e-4f);
    }
}
