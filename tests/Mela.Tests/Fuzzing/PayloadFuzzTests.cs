/*
 * Fuzzes the code that reads JSON from rooms and the web service. For each type in Records, one
 * test feeds hostile text to PayloadReader and LobbyJson, and another writes generated records
 * with WireJson and reads them back. RecordGen supplies the valid records and the field names,
 * FuzzInput the damaged text, and CsCheck repeats each property over many inputs. The last tests
 * cover log masking and two inputs pinned as fixed cases.
 */
using System.Text.Json;
using CsCheck;
using Mela.Fuzzing;
using Shared;

namespace Mela.Tests.Fuzzing;

/// <summary>
/// Every record the tables and the lobby read from a room or the web service: any payload reads into a record or
/// null, never an exception, and a record written by the wire rules reads back identical.
/// </summary>
public class PayloadFuzzTests
{
    /// <summary>
    /// Both theories run over this list, so a type added here gets the hostile and the round-trip
    /// test at once. RecordGen must be able to create and fill it.
    /// </summary>
    public static TheoryData<Type> Records => new()
    {
        typeof(Win), typeof(HistoryRoot), typeof(Dragon.Gameplay.RoundData), typeof(Dragon.Gameplay.CurrentRoundChipsData),
        typeof(Dragon.Gameplay.InitialData), typeof(Dragon.Gameplay.DiceWinNos), typeof(Dragon.Utility.OnChipMove), typeof(LocalData),
        typeof(ChipAnswer),
        typeof(Updown7.Gameplay.Win), typeof(Updown7.Gameplay.RoundData), typeof(Updown7.Gameplay.InitialData),
        typeof(Updown7.Gameplay.DiceWinNos), typeof(Updown7.Gameplay.CurrentRoundChipsData), typeof(UpDown7.Utility.OnChipMove),
        typeof(AndarBahar.Utility.Win), typeof(AndarBahar.Utility.Dashboard), typeof(AndarBahar.Utility.WinnerCard),
        typeof(AndarBahar.Utility.DrawResult), typeof(AndarBahar.Utility.InitialData), typeof(AndarBahar.Utility.OnChipMove),
        typeof(AndarBahar.Utility.OnDrawResulData), typeof(AndarBahar.Utility.CurrentRoundChipsData), typeof(AndarBahar.Utility.DrawResultData),
        typeof(LobbyScripts.GuestRes), typeof(LobbyScripts.LoginFormRoot), typeof(LobbyScripts.Profile), typeof(LobbyScripts.SimpleRes),
        typeof(LobbyScripts.BankRes), typeof(LobbyScripts.BankUpdateResponse), typeof(LobbyScripts.DiamondPurchaseResponse),
        typeof(LobbyScripts.OfferDaimondResponse), typeof(LobbyScripts.OnDiamondOfferResponse), typeof(LobbyScripts.PaymentPagesResponse),
        typeof(LobbyScripts.RankDataResponce), typeof(LobbyScripts.SafeRoot), typeof(LobbyScripts.WithdrawRecordDataResponce),
        typeof(LobbyScripts.WithdrawResponse),
    };

    /// <summary>
    /// The parameter list picks the overload that takes a string. The record type is known only at
    /// run time, so the generic method is closed by reflection.
    /// </summary>
    private static readonly System.Reflection.MethodInfo Reader = typeof(PayloadReader).GetMethod(nameof(PayloadReader.GetObjectOfType), [typeof(string)])!;
    /// <summary>
    /// Looked up by name alone, which works while Read has a single public overload; a second one
    /// would make GetMethod throw an ambiguous match.
    /// </summary>
    private static readonly System.Reflection.MethodInfo LobbyReader = typeof(LobbyScripts.LobbyJson).GetMethod(nameof(LobbyScripts.LobbyJson.Read))!;

    /// <summary>
    /// An exception inside the reader comes out of Invoke wrapped in a TargetInvocationException,
    /// so look at the inner exception when a case fails.
    /// </summary>
    private static object? Read(Type type, string? json) => Reader.MakeGenericMethod(type).Invoke(null, [json]);

    [Theory]
    [MemberData(nameof(Records))]
    public void Any_payload_reads_into_a_record_or_null(Type type)
    {
        // One valid record, written as JSON, gives the generator realistic text to start from; the
        // field names let it build objects in the type's own vocabulary.
        var sample = WireJson.Write(RecordGen.For(type).Single());
        // The generic methods are closed once here, outside the lambda, because Check runs the
        // lambda many times.
        var read = Reader.MakeGenericMethod(type);
        var lobby = LobbyReader.MakeGenericMethod(type);
        FuzzInput.Hostile(RecordGen.Names(type), sample).Check(json =>
        {
            var record = read.Invoke(null, [json]);
            Assert.True(record is null || record.GetType() == type);
            // The lobby reader only has to get through without throwing; its result is not
            // compared.
            lobby.Invoke(null, [json]);
        });
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_written_by_the_wire_rules_reads_back_identical(Type type) =>
        RecordGen.For(type).Check(record =>
        {
            // Records are compared through their JSON, since two separate instances of a class
            // without its own equality are never equal. A field that WireJson leaves out would go
            // unnoticed.
            var json = WireJson.Write(record);
            var back = Read(type, json);
            Assert.NotNull(back);
            Assert.Equal(json, WireJson.Write(back));
            // The same record as a JSON element (the socket hands those over) reads the same.
            using var doc = JsonDocument.Parse(json);
            Assert.Equal(json, WireJson.Write(Read(type, doc.RootElement.GetRawText())));
        });

    [Fact]
    public void Any_web_answer_is_fit_for_the_log_without_an_exception() =>
        FuzzInput.Hostile(["response", "status", "message", "data", "token", "password", "otp", "code"],
            """{"response":{"status":true,"message":"ok","data":{"token":"abcd1234","user_id":1}}}""").Check(text =>
        {
            // A damaged answer may no longer name its secrets; reading it must simply not fail.
            Assert.NotNull(Com.Jaxolt.WebUtils.LogMask.Body(text));
        });

    [Fact]
    public void A_lobby_answer_holding_half_a_surrogate_pair_reads_as_null()
    {
        // The C# escape puts a real lone surrogate into the string, not a JSON escape sequence. It
        // has no valid UTF-8 form, so a reader can fail on it before parsing starts. This line
        // uses a high half, the next a low half.
        Assert.Null(LobbyScripts.LobbyJson.Read<LobbyScripts.SimpleRes>("{\"message\":\"\ud800\"}"));
        Assert.Null(LobbyScripts.LobbyJson.SessionToken("{\"response\":\"\udc00\"}"));
    }

    /// <summary>
    /// An object that keeps one value per name would lose a copy. Both tokens must appear in the
    /// output, masked and in place, while the name stays readable.
    /// </summary>
    [Fact]
    public void A_web_answer_that_repeats_a_name_is_logged_with_every_copy_masked() =>
        Assert.Equal("""{"token":"****","token":"****","name":"a"}""",
            Com.Jaxolt.WebUtils.LogMask.Body("""{"token":"abcdef","token":"ghijkl","name":"a"}"""));
}
