namespace Game;

/// <summary>A ledger of one traded good: units held from purchases, their total price and the last price.</summary>
public class TradeOder
{
    public int BuyCount;
    public int BuyAllPrice;
    public int LastBuyPrice;

    /// <summary>Total price over units held; 0 with none held.</summary>
    public float AveragePrice => BuyCount <= 0 ? 0f : BuyAllPrice / (float)BuyCount;

    public void Buy(int price, int count)
    {
        BuyAllPrice += price * count;
        LastBuyPrice = price;
        BuyCount += count;
    }

    /// <summary>Takes the units off at the sale price (not the average); neither figure goes below 0.</summary>
    public void Sell(int price, int count)
    {
        BuyCount = Math.Max(0, BuyCount - count);
        BuyAllPrice = Math.Max(0, BuyAllPrice - price * count);
    }

    /// <summary>What a sale of count units at price earns over the average purchase price.</summary>
    public float GetProfit(int price, int count) => (price - AveragePrice) * count;
}
