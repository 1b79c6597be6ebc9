/*
 * Checks how UpdateAppPopup.StoreAddress puts the app's id into a store page address.
 */
using Brainlo.App.Account;

namespace Brainlo.App.Tests.Account;

public class StoreAddressTests
{
    /// <summary>
    /// The cases fix the edges: an id already present is replaced, a parameter such as identity
    /// that merely begins with those letters stays, an empty query gains no stray "&amp;", and a
    /// fragment remains last.
    /// </summary>
    [Theory]
    [InlineData("https://brainlo.app/download", "https://brainlo.app/download?id=com.zelt.trivia")]
    [InlineData("https://store.example/details?hl=en", "https://store.example/details?hl=en&id=com.zelt.trivia")]
    [InlineData("https://store.example/details?id=other.app&hl=en", "https://store.example/details?hl=en&id=com.zelt.trivia")]
    [InlineData("https://store.example/details?", "https://store.example/details?id=com.zelt.trivia")]
    [InlineData("https://store.example/apps#reviews", "https://store.example/apps?id=com.zelt.trivia#reviews")]
    [InlineData("https://store.example/apps?identity=x#r", "https://store.example/apps?identity=x&id=com.zelt.trivia#r")]
    public void The_store_address_names_the_app_by_its_id_keeping_the_page_and_its_query(string storePage, string expected) =>
        Assert.Equal(expected, UpdateAppPopup.StoreAddress(storePage));
}
