/*
 * Checks that LifeBase keeps what its setters are given, returns to neutral values on ClearAll and
 * answers its queries with fixed defaults.
 */
using System.Numerics;

namespace MainGame.Tests.Lua;

public class LifeBaseTests
{
    [Fact]
    public void Base_character_keeps_flat_scale_clears_to_defaults_and_answers_neutrally()
    {
        var life = new LifeBase();
        life.SetLocalScale(new Vector3(2, 3, 4));
        // The z given is dropped for 1, so (2, 3, 4) comes back as (2, 3, 1).
        Assert.Equal(new Vector3(2, 3, 1), life.GetLocalScale());
        // Moves the values off their defaults first, so that ClearAll has something to undo.
        life.SetPosition(new Vector3(1, 2, 3));
        life.SetLocalPosition(new Vector3(4, 5, 6));
        life.SetLocalRotation(Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        life.ClearAll();
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One, Quaternion.Identity),
            (life.GetPosition(), life.GetLocalPosition(), life.GetLocalScale(), life.GetLocalRotation()));
        Assert.Equal(0.6f, life.GetAnimatorTime("any"));
        Assert.Equal(1, life.GetSortingOrderRange());
        Action<string> attack = _ => { };
        life.RegisterAttackCallback(attack);
        Assert.Same(attack, life.atkCallback);
    }
}
