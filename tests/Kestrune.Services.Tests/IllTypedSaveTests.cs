using System.Text.Json.Nodes;

namespace Kestrune.Services.Tests;

/// <summary>Saves that lack part of the stored state, or carry it ill-typed: refused, and the stored record kept as it was.</summary>
public sealed class IllTypedSaveTests
{
    private const string SavePath = "/api/v1/racing/progress";

    [Theory]
    [InlineData("totalCoins", null)]
    [InlineData("totalCoins", "\"\"")]
    [InlineData("totalCoins", "5")]
    [InlineData("totalCoins", "{}")]
    [InlineData("totalCoins", "enc:five")]
    [InlineData("selectedCarID", null)]
    [InlineData("selectedLevelID", "true")]
    [InlineData("selectedWeatherID", null)]
    [InlineData("selectedWeatherID", "\"one\"")]
    [InlineData("cars", null)]
    [InlineData("cars", "[]")]
    [InlineData("cars", "\"[0,2]\"")]
    [InlineData("cars", "[0,2]")]
    [InlineData("cars", "{\"carID\":2}")]
    [InlineData("cars", "[{\"carID\":99}]")]
    [InlineData("cars", "[{\"carID\":\"2\"}]")]
    [InlineData("levels", null)]
    [InlineData("weathers", "[]")]
    public async Task ASaveWithoutTheWholeState_Is400_AndOverwritesNothing(string field, string? value)
    {
        await using var standIn = await StandIn.StartAsync();
        var ria = standIn.Account();
        Assert.Equal(200, (await standIn.PostAsync(SavePath, standIn.Save(ria.AccountId, coins: 1234), ria)).Status);
        var before = standIn.DatabaseDump();
        var save = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(standIn.Save(ria.AccountId, coins: 5, cars: [0, 3])))!.AsObject();
        if (value is null)
            save.Remove(field);
        else
            save[field] = value.StartsWith("enc:", StringComparison.Ordinal) ? standIn.Cipher.Encrypt(value[4..]) : JsonNode.Parse(value);

        var reply = await standIn.SendAsync(HttpMethod.Post, SavePath, rawBody: save.ToJsonString(), session: ria);
        var data = StandIn.Json((await standIn.GetAsync(standIn.ProgressPath(ria.AccountId), ria)).Body).GetProperty("data");

        Assert.Equal((400, "{\"status\":false,\"message\":\"Bad request.\"}"), reply);
        Assert.Equal(before, standIn.DatabaseDump());
        Assert.Equal(1234, data.GetProperty("purchasedCoins").GetInt32());
        Assert.Equal([0, 2], data.GetProperty("cars").EnumerateArray().Select(c => c.GetProperty("carID").GetInt32()));
    }
}
