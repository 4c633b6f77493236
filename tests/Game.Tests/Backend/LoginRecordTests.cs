/*
 * Checks the wire form of the login records down to the byte and the field number, then reads the
 * bytes back. Most tests build a record, turn it into bytes with ToBytes, list its field numbers
 * through WireTags and compare the values that ProtoInput.FromBytes returns. RawRecord builds
 * input that the typed records would not write themselves. The tests share no state, so each can
 * be changed alone.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Rpc.Alliance;

namespace Halberon.Game.Tests.Backend;

public sealed class LoginRecordTests
{
    [Fact]
    public void DefaultEnvelopesWriteTheirAlwaysWrittenFields()
    {
        // A key byte is the field number shifted left by three, with the wire type in the low
        // bits. 1 << 3 is therefore field 1 as a varint, and the 0 after it is the value: these
        // fields are written even at zero.
        Assert.Equal(new byte[] { 1 << 3, 0 }, new BaseReq().ToBytes());
        Assert.Equal(new byte[] { 1 << 3, 0, 2 << 3, 0 }, new BaseResp().ToBytes());
    }

    [Fact]
    public void AllInOneLoginLeavesOutUnknownLoginAndWritesANonDefaultMigration()
    {
        var login = new ReqAllInOneLogin { deviceId = "d" };
        Assert.Equal(LoginBy.UNKNOWN, login.loginBy);
        Assert.Equal([2], WireTags.Of(login.ToBytes()));

        // None counts as a set value here, not as the default: assigning it and loginBy adds two
        // fields to the one seen above.
        login.migrateLogins = ReqAllInOneLogin.MigrationType.None;
        login.loginBy = LoginBy.GOOGLE_PLAY;
        Assert.Equal([1, 2, 15], WireTags.Of(login.ToBytes()));
        var back = ProtoInput.FromBytes<ReqAllInOneLogin>(login.ToBytes(), null)!;
        Assert.Equal(LoginBy.GOOGLE_PLAY, back.loginBy);
        Assert.Equal(ReqAllInOneLogin.MigrationType.None, back.migrateLogins);
    }

    [Fact]
    public void AlwaysWrittenTextsAreWrittenEmpty()
    {
        // Wire type 2 is length-delimited, so each pair is a key and a length of 0: an empty text
        // still takes two bytes.
        Assert.Equal(new byte[] { 1 << 3 | 2, 0 }, new IdentityTO().ToBytes());
        Assert.Equal(new byte[] { 1 << 3 | 2, 0, 2 << 3 | 2, 0 }, new LoginLookupTO().ToBytes());
        Assert.Equal(new byte[] { 1 << 3 | 2, 0 }, new ReqRecoverLogin().ToBytes());
        Assert.Equal(new byte[] { 1 << 3 | 2, 0, 2 << 3 | 2, 0 }, new SignedMessage().ToBytes());
        // Field 1 of an untouched LoginConflict already holds 1, unlike the zero defaults above.
        Assert.Equal(new byte[] { 1 << 3, 1, 2 << 3 | 2, 0 }, new LoginConflict().ToBytes());
    }

    [Fact]
    public void RepeatedTextsSkipMissingEntries()
    {
        // A repeated field has no way to carry a null, so the middle entry is dropped and the
        // other two keep their order.
        var request = new ReqGetQuarnsByFacebook { facebookIds = ["f1", null!, "f3"] };
        var fields = WireTags.Fields(request.ToBytes());
        Assert.Equal([1, 1], fields.Select(f => f.Tag));
        var back = ProtoInput.FromBytes<ReqGetQuarnsByFacebook>(request.ToBytes(), null)!;
        Assert.Equal(["f1", "f3"], back.facebookIds);
    }

    [Fact]
    public void FacebookLookUpIsAnsweredInField306AndField109IsSkipped()
    {
        var answer = new RespGetQuarnsByFacebook { quarns = [new FacebookQuarnTO { facebookId = "f1", quarn = "q1" }] };
        var response = new BaseResp { id = 4, type = ReqRepType.GetQuarnsByFacebook, status = ReqRepStatus.OK, respGetQuarnsByFacebook = answer };
        Assert.Equal([1, 2, 3, 306], WireTags.Of(response.ToBytes()));
        var read = ProtoInput.FromBytes<BaseResp>(response.ToBytes(), null)!;
        Assert.Equal("q1", read.respGetQuarnsByFacebook!.quarns.Single().quarn);

        // The same answer under the request's number 109: the reader has to step over it by its
        // length, neither failing nor filling the answer, and keep the id read before it.
        var misplaced = new RawRecord(o =>
        {
            o.Write(1, 4);
            o.Write(109, answer, true);
        }).ToBytes();
        var skipped = ProtoInput.FromBytes<BaseResp>(misplaced, null)!;
        Assert.Equal(4, skipped.id);
        Assert.Null(skipped.respGetQuarnsByFacebook);

        var request = new BaseReq { type = ReqRepType.GetQuarnsByFacebook, reqGetQuarnsByFacebook = new ReqGetQuarnsByFacebook { facebookIds = ["f1"] } };
        Assert.Equal([1, 2, 109], WireTags.Of(request.ToBytes()));
    }

    [Fact]
    public void RecoverLoginEnvelopeRoundTrips()
    {
        var request = new BaseReq { id = 9, type = ReqRepType.RecoverLogin, appVersion = "1.2", timestamp = -1, reqRecoverLogin = new ReqRecoverLogin { recoveryCode = "ABCD" } };
        var back = ProtoInput.FromBytes<BaseReq>(request.ToBytes(), null)!;
        // Comparing bytes covers every field that was written, while the lines below name the ones
        // that matter, among them a negative timestamp that must keep its sign.
        Assert.Equal(request.ToBytes(), back.ToBytes());
        Assert.Equal("ABCD", back.reqRecoverLogin!.recoveryCode);
        Assert.Equal(-1, back.timestamp);

        var response = new BaseResp { type = ReqRepType.RecoverLogin, respRecoverLogin = new RespRecoverLogin { vessik = "v" } };
        Assert.Equal("v", ProtoInput.FromBytes<BaseResp>(response.ToBytes(), null)!.respRecoverLogin!.vessik);
        Assert.Empty(new RespRecoverLogin().ToBytes());
        Assert.Empty(new RespValidateAuthToken().ToBytes());
        // With nothing set the record is empty, so a written field 1 shows that OK is not the
        // value left out as default.
        Assert.Equal([1], WireTags.Of(new RespValidateAuthToken { result = RespValidateAuthToken.ValidationResult.OK }.ToBytes()));
    }
}
