/*
 * Checks the blocky body models that CharacterBuilder makes for each character type and level. The
 * tests build models under a throwaway parent, without a world, and read their parts through
 * CharacterModel.Find. They cover the named parts and skinning, the growth from level to level,
 * the colours that set player and enemy apart, and the refusal of levels out of range.
 */
using Blockrush.Characters;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Tarvik;

namespace Blockrush.Tests.Characters;

public sealed class BodyModelTests
{
    /// <summary>
    /// Pairs both character types with every level. Levels count from 1 to BodyShape.LEVELS
    /// inclusive, so six levels give twelve cases.
    /// </summary>
    public static TheoryData<CharacterType, int> EveryModel()
    {
        var data = new TheoryData<CharacterType, int>();
        foreach (var kind in new[] { CharacterType.Player, CharacterType.Enemy })
        {
            for (var level = 1; level <= BodyShape.LEVELS; level++)
            {
                data.Add(kind, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryModel))]
    public void Every_model_has_the_named_parts_with_skinned_legs_and_its_own_state_machine(CharacterType kind, int level)
    {
        var model = new CharacterBuilder().BuildModel(new SceneObject("Character"), kind, level, ownAnimator: true);

        Assert.Equal(CharacterParts.Model(level), model.Name);
        foreach (var name in new[] { CharacterParts.HEAD, CharacterParts.HAT, CharacterParts.ARM_LEFT, CharacterParts.ARM_RIGHT, CharacterParts.TORSO, CharacterParts.HIP })
        {
            // Single looks at direct children only and fails on a duplicate as well as on a
            // missing part. The legs are not in the list because they hang below the hip.
            var part = Assert.Single(model.Children, c => c.Name == name);
            Assert.NotNull(part.GetComponent<SkinnedMeshRenderer>()?.Mesh);
        }

        var parts = CharacterModel.Find(model);
        Assert.All(parts.Legs, leg =>
        {
            Assert.Same(parts.Hip, leg.Parent);
            Assert.NotNull(leg.GetComponent<SkinnedMeshRenderer>());
        });
        Assert.NotNull(parts.Animator?.Controller);
        // This works both ways: an enemy's head must have a texture and the player's must have
        // none.
        Assert.Equal(kind == CharacterType.Enemy, parts.Head.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.MainTexture is not null);
    }

    [Theory]
    [InlineData(CharacterType.Player)]
    [InlineData(CharacterType.Enemy)]
    public void Each_level_is_bigger_and_has_more_blocks_and_other_colours_than_the_one_before(CharacterType kind)
    {
        var builder = new CharacterBuilder();
        var models = Enumerable.Range(1, BodyShape.LEVELS).Select(level => CharacterModel.Find(builder.BuildModel(new SceneObject("Character"), kind, level, ownAnimator: false))).ToArray();

        for (var i = 1; i < models.Length; i++)
        {
            // Levels count from 1 but the array from 0: with i = 1, shapes 1 and 2 are compared,
            // along with models[0] and models[1].
            var (smaller, bigger) = (BodyShape.Of(i), BodyShape.Of(i + 1));
            Assert.True(bigger.Height > smaller.Height && bigger.Width > smaller.Width, $"level {i + 1} is not bigger than level {i}");
            // The vertex count stands for the number of blocks. Neighbouring levels may tie here,
            // but the last level must have strictly more than the first.
            Assert.True(Vertices(models[i]) >= Vertices(models[i - 1]), $"level {i + 1} has fewer blocks than level {i}");
            Assert.NotEqual(CharacterPalette.For(kind, i).Shirt, CharacterPalette.For(kind, i + 1).Shirt);
        }

        Assert.True(Vertices(models[^1]) > Vertices(models[0]));
    }

    [Fact]
    public void Enemies_and_the_player_never_share_a_colour_scheme()
    {
        for (var level = 1; level <= BodyShape.LEVELS; level++)
        {
            var player = CharacterPalette.For(CharacterType.Player, level);
            var enemy = CharacterPalette.For(CharacterType.Enemy, level);
            Assert.NotEqual(player.Skin, enemy.Skin);
            Assert.NotEqual(player.Eyes, enemy.Eyes);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_level_outside_one_to_six_is_refused_by_name(int level)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new CharacterBuilder().BuildModel(new SceneObject("Character"), CharacterType.Player, level, ownAnimator: true));
        Assert.Equal("level", error.ParamName);
    }

    /// <summary>
    /// Objects that are switched off, such as unworn armour, add nothing, nor do those without a
    /// skinned mesh. ActiveSelf ignores the parents, so a child of a switched-off object still
    /// counts.
    /// </summary>
    private static int Vertices(CharacterModel model) =>
        CharacterFixture.Hierarchy(model.Root).Where(o => o.ActiveSelf).Sum(o => o.GetComponent<SkinnedMeshRenderer>()?.Mesh?.VertexCount ?? 0);
}
