/*
 * Checks how a layer that holds the input hides it from the game, how queued pictures become
 * textures, and how the picture decoder refuses bad data. The first two go through a TestGame
 * whose driver supplies keys and frames; the decoder is called directly with bytes. Taker is the
 * layer that holds the input, and it counts the back presses it is handed.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class InputHoldTests
{
    private sealed class Taker : IInputTaker
    {
        public int Backs;

        public void TakeInput(InputState input)
        {
            if (input.BackPressed) Backs++;
        }
    }

    [Fact]
    public void A_layer_that_holds_the_input_takes_it_all_and_the_key_that_ends_the_hold_stays_unseen()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        var taker = new Taker();
        input.Hold(taker);
        game.Driver.Hold(Key.W).Frames(1);
        // The override is set during the hold, so it must read as 0 for now and yet be kept for
        // later.
        game.Engine.Input.SetAxisOverride(Axes.Steer, 1f);
        Assert.False(input.IsDown(Key.W));
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
        Assert.Equal(0f, input.GetAxis(Axes.Steer));
        game.Driver.Press(Key.Escape);
        // The same press reaches the taker but reads as not pressed to anyone who asks the input
        // directly.
        Assert.Equal(1, taker.Backs);
        Assert.False(input.BackPressed);
        input.ReleaseHold(taker);
        // Releasing does not reveal keys within the same frame; otherwise the Escape that closed a
        // layer could also act on the game beneath it.
        Assert.False(input.IsDown(Key.W));
        game.Driver.Frames(1);
        // W was held down throughout, so it shows again from the next frame without a new press.
        Assert.True(input.IsDown(Key.W));
        Assert.Equal(1f, input.GetAxis(Axes.Steer));
    }

    [Fact]
    public void Pictures_become_textures_one_per_frame()
    {
        using var game = new TestGame();
        var store = game.Engine.Textures();
        var made = new List<TextureHandle>();
        // Each bitmap is 4 by 2 pixels at four bytes a pixel, hence 32 bytes.
        for (int i = 0; i < 3; i++) store.Enqueue(new Bitmap(4, 2, new byte[32]), made.Add);
        game.Driver.Frames(1);
        Assert.Single(made);
        game.Driver.Frames(2);
        Assert.Equal(3, made.Count);
        Assert.All(made, h => Assert.Equal((4, 2), (h.Width, h.Height)));
        Assert.Equal(3, store.Live);
        store.Release(made[0]);
        Assert.Equal(2, store.Live);
    }

    [Fact]
    public void A_picture_file_that_claims_a_huge_size_is_refused_before_decoding()
    {
        // A PNG signature and an IHDR chunk claiming 100000 × 100000 pixels, and nothing more.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0x00, 0x01, 0x86, 0xA0, 0x00, 0x01, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        // No image data follows the header, so a message about size shows that the claimed
        // dimensions alone led to the refusal.
        Assert.Null(PictureDecoder.Decode(png, out var problem));
        Assert.Contains("larger than", problem, StringComparison.Ordinal);
        Assert.Null(PictureDecoder.Decode([1, 2, 3, 4], out problem));
        Assert.Equal("not a PNG or JPEG picture", problem);
    }
}
