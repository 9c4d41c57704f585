using Engine.Web;

namespace Engine.Tests.Web;

public class AddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("https://games.example/api", "https://games.example/api/")]
    [InlineData(" http://h:1 ", "http://h:1/")]
    [InlineData("", "")]
    public void ABaseAddressEndsWithItsSlash(string given, string expected) => Assert.Equal(expected, WebAddress.NormalizeBase(given));

    [Theory]
    [InlineData("http://player:hunter2@127.0.0.1:5080/game_start", "http://127.0.0.1:5080/game_start")]
    [InlineData("https://user@host/x?a=1", "https://host/x?a=1")]
    [InlineData("https://geo.example/json?key=Tm4qWzLr8pVx2Ne&lang=en", "https://geo.example/json?key=***&lang=en")]
    [InlineData("https://h/p?access_token=abc&Password=x&id=7", "https://h/p?access_token=***&Password=***&id=7")]
    [InlineData("http://h/a@b", "http://h/a@b")]
    [InlineData("not a url", "not a url")]
    public void LoggedAddressesCarryNoUserInformationOrSecretParameters(string url, string logged) => Assert.Equal(logged, WebAddress.ForLog(url));

    [Theory]
    [InlineData("http://player:hunter2@127.0.0.1:5080/game_start")]
    [InlineData("https://geo.example/json?key=Tm4qWzLr8pVx2Ne&lang=en")]
    [InlineData("https://h/p?access_token=abc&Password=x&id=7")]
    [InlineData("http://h/a@b")]
    public void A_free_text_is_redacted_as_an_address_is(string url) => Assert.Equal(WebAddress.ForLog(url), WebAddress.RedactText(url));

    [Theory]
    [InlineData("request https://u:pw@h/x?token=abc123&n=2 failed", "request https://h/x?token=***&n=2 failed")]
    [InlineData("InvalidOperationException: bad reply token=Zq9xY2 (session_id=77, level=3)\n   at Game.Net.Send()", "InvalidOperationException: bad reply token=*** (session_id=***, level=3)\n   at Game.Net.Send()")]
    [InlineData("field \"api_key=k1\" refused", "field \"api_key=***\" refused")]
    [InlineData("a=b c=d at Game.X.Y()", "a=b c=d at Game.X.Y()")]
    [InlineData("", "")]
    public void Secret_values_anywhere_in_a_text_are_blanked(string text, string redacted) => Assert.Equal(redacted, WebAddress.RedactText(text));
}
