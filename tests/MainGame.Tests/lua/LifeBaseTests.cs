/*
 * Checks how LifeBase keeps its pose, first directly from C# and then through a script. Its scale
 * keeps X and Y but holds depth at 1, and ClearAll brings the whole pose back to that of a new
 * object. The last test puts a derived Knight in a Lua global to show that script calls land on
 * its overrides.
 */
using System.Numerics;

namespace MainGame.Tests.Lua;

public sealed class LifeBaseTests : LuaTest
{
    [Theory]
    [InlineData(2f, 3f, 4f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0f, -7f)]
    public void A_character_stays_flat_whatever_depth_its_scale_is_given(float x, float y, float z)
    {
        var life = new LifeBase();
        life.SetLocalScale(new Vector3(x, y, z));
        Assert.Equal(new Vector3(x, y, 1f), life.GetLocalScale());
        Assert.Equal(life.GetLocalScale(), life.localScale);
    }

    [Fact]
    public void Clearing_a_moved_character_gives_back_the_pose_of_a_new_one()
    {
        var life = new LifeBase();
        life.SetPosition(new Vector3(1, 2, 3));
        life.SetLocalPosition(new Vector3(4, 5, 6));
        life.SetLocalRotation(Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        life.SetLocalScale(new Vector3(2, 3, 4));
        life.ClearAll();
        Assert.Equal(Pose(new LifeBase()), Pose(life));
    }

    static (Vector3, Vector3, Quaternion, Vector3) Pose(LifeBase l) =>
        (l.GetPosition(), l.GetLocalPosition(), l.GetLocalRotation(), l.GetLocalScale());

    /// <summary>A character of the game-logic module: a type the scripts only know by its base.</summary>
    sealed class Knight : LifeBase
    {
        public override float GetAnimatorTime(string name) => name == "attack" ? 1.25f : base.GetAnimatorTime(name);
        public override void SetLocalScale(Vector3 scale) => base.SetLocalScale(scale * 2);
    }

    [Fact]
    public void Scripts_reach_a_module_characters_overrides_through_the_base()
    {
        Main("");
        var lua = StartLua();
        var knight = new Knight();
        lua.env.globals["knight"] = knight;
        Assert.Equal(1.25, Eval(lua, "knight:GetAnimatorTime('attack')"));
        Eval(lua, "knight:SetLocalScale(Vector3(1, 2, 3))");
        // The override doubles (1, 2, 3) to (2, 4, 6), then the base flattens the depth to 1.
        Assert.Equal(new Vector3(2, 4, 1), knight.localScale);
        // Had ClearAll set a scale of 1 through the override, X would come back as 2.
        Assert.Equal(1.0, Eval(lua, "(function() knight:ClearAll() return knight:GetLocalScale().X end)()"));
    }
}
