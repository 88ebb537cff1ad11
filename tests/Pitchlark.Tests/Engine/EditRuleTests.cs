/*
 * Checks that an InputField runs its edit operation inside the write to Text, with no engine step
 * needed.
 */
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Engine;

public sealed class EditRuleTests
{
    [Fact]
    public void A_change_of_the_text_runs_the_edit_operation_at_once_and_the_same_text_runs_nothing()
    {
        InputField field = null!;
        _ = new EngineHarness(scene => field = scene.Create("Field").AddComponent<InputField>());
        var edits = new List<string>();
        field.OnEdit = edits.Add;

        field.Text = "Ann";
        // Equal to the current text, so it adds no entry: three writes leave two.
        field.Text = "Ann";
        field.Text = "";

        Assert.Equal(["Ann", ""], edits);
    }

    [Fact]
    public void An_edit_operation_that_writes_the_field_again_runs_again_inside_the_first()
    {
        InputField field = null!;
        _ = new EngineHarness(scene => field = scene.Create("Field").AddComponent<InputField>());
        var edits = new List<string>();
        field.OnEdit = text =>
        {
            edits.Add("begin " + text);
            if (text.Length > 3)
            {
                // This write enters the operation again before "end" is added. "Abcdef" is cut to
                // "Abc", whose length of 3 fails the test above, so the nesting stops there.
                field.Text = text[..3];
            }

            edits.Add("end " + text);
        };

        field.Text = "Abcdef";

        Assert.Equal(["begin Abcdef", "begin Abc", "end Abc", "end Abcdef"], edits);
        Assert.Equal("Abc", field.Text);
    }
}
