/*
 * Feeds JSON bodies and one HTML text to LogMask.Body and checks that the secret is gone while a
 * harmless part, or the masked form, can still be read.
 */
using Com.Jaxolt.WebUtils;

namespace Mela.Tests.Net;

public sealed class LogMaskTests
{
    /// <summary>
    /// The phone number keeps two characters at each end, the device id its first four. In the last
    /// row "not JSON" does not occur in the body, so LogMask itself must supply it.
    /// </summary>
    [Theory]
    [InlineData("""{"mobile":"9000011111","password":"hunter22"}""", "hunter22", "mobile")]
    [InlineData("""{"mobile_number":"9000011111","device_id":"device-7f3a9c2e"}""", "9000011111", "90******11")]
    [InlineData("""{"mobile_number":"9000011111","device_id":"device-7f3a9c2e"}""", "device-7f3a9c2e", "devi****")]
    [InlineData("""{"response":{"data":{"phone":"9123456780","MobileNo":"9123456780"}}}""", "9123456780", "91******80")]
    [InlineData("""{"new_password":"s3cret!","otp":"123456"}""", "s3cret!", "otp")]
    [InlineData("""{"user":{"confirmPassword":"abc12345","name":"Ravi"}}""", "abc12345", "Ravi")]
    [InlineData("""[{"ifsc_code":"SBIN0000001","bank_name":"SBI"}]""", "SBIN0000001", "SBI")]
    [InlineData("""{"response":{"data":{"token":"eyJhbGciOiJIUzI1NiJ9.payload","otp":{"value":"987654"}}}}""", "987654", "response")]
    [InlineData("<html>password=hunter22</html>", "hunter22", "not JSON")]
    public void Hides_secret_values_and_keeps_the_rest(string body, string secret, string kept)
    {
        var logged = LogMask.Body(body);
        Assert.DoesNotContain(secret, logged);
        Assert.Contains(kept, logged);
    }
}
