/*
 * Checks that SdlWindowHost.Map turns the keycodes of a to z, which in SDL equal the lowercase
 * characters, into the Key named by the same capital letter.
 */
using SDL;
using Varnel.Engine.Hosts;
using Varnel.Platform;

namespace Varnel.Tests.Program;

public class WindowKeyTests
{
    [Fact]
    public void Every_letter_key_of_the_window_is_its_own_letter()
    {
        for (var c = 'a'; c <= 'z'; c++)
            Assert.Equal(Enum.Parse<Key>(char.ToUpperInvariant(c).ToString()), SdlWindowHost.Map((SDL_Keycode)c));
    }
}
