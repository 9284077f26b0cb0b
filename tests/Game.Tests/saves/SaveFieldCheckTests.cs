namespace Game.Tests.Saves;

public class SaveFieldCheckTests
{
    [Theory]
    // A variable bag's numbers and booleans come back as text: read, not lost.
    [InlineData("""{"bag":{"Keys":["n","b"],"Values":[3,true]}}""", """{"bag":{"Keys":["n","b"],"Values":["3","True"]}}""", null)]
    [InlineData("""{"gold":{"_value":12}}""", """{"gold":{"_value":12}}""", null)]
    // A key changed by damage, an array where an object belongs, text where a number belongs: unread.
    [InlineData("""{"gold":{"_valuf":12}}""", """{"gold":{"_value":0}}""", "$.gold._valuf")]
    [InlineData("""{"PlayerAssets":[]}""", """{"PlayerAssets":{}}""", "$.PlayerAssets")]
    [InlineData("""{"gold":{"_value":"12"}}""", """{"gold":{"_value":0}}""", "$.gold._value")]
    public void A_loaded_record_must_give_back_every_member_of_its_file(string file, string record, string? unread) =>
        Assert.Equal(unread, SaveFieldCheck.Unread(file, record));
}
