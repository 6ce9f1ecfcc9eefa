/*
 * Checks which vertex range a MeshBuffer reports as changed after its contents were uploaded. The
 * test fills 12 vertices, marks that version as uploaded, makes one kind of change, and compares
 * changedFrom and the exclusive changedTo.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshBufferTests
{
    /// <summary>A mesh of 12 vertices as its device copy holds it, then a change: what must be sent again.</summary>
    [Theory]
    [InlineData("edit 8", 8, 10)]
    [InlineData("edits 8 and 2", 2, 10)]
    [InlineData("replace keeping 5", 5, 12)]
    [InlineData("replace keeping all", 12, 12)]
    [InlineData("append", 12, 13)]
    [InlineData("clear", 0, 0)]
    [InlineData("released", 0, 12)]
    public void AfterAnUploadOnlyTheChangedRangeIsSentAgain(string change, int from, int to)
    {
        var mesh = new MeshBuffer(16);
        mesh.Reserve(12);
        mesh.Commit(12);
        // Equal versions mean the device copy is current, so changedFrom moves to the end, 12, and
        // nothing is left to send.
        mesh.uploadedVersion = mesh.version;
        Assert.Equal(12, mesh.changedFrom);
        var spare = new MeshVertex[16];
        switch (change)
        {
            case "edit 8": mesh.Edit(8, 2); break;
            case "edits 8 and 2":
                // The range spans both edits: 8 to 10 joined with 2 to 3 gives 2 to 10, including
                // the untouched vertices between.
                mesh.Edit(8, 2);
                mesh.Edit(2, 1);
                break;
            case "replace keeping 5": mesh.Replace(ref spare, 12, 5); break;
            // The count to keep is limited to the 12 vertices there are, which leaves an empty
            // range.
            case "replace keeping all": mesh.Replace(ref spare, 12, int.MaxValue); break;
            case "append": mesh.Add(default); break;
            case "clear": mesh.Clear(); break;
            // A version that matches no upload makes the whole mesh due again, 0 to 12.
            case "released": mesh.uploadedVersion = -1; break;
        }
        Assert.Equal(from, mesh.changedFrom);
        Assert.Equal(to, mesh.changedTo);
    }
}
