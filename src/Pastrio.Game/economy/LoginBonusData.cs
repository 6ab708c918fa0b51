/*
 * Pairs a prize kind with the amount a day gives.
 */
namespace UITemplate;

public sealed class LoginBonusData
{
    public int Type;
    public int Amount;
}
