var plot = new ScottPlot.Plot();
plot.Add.Bars(new double[] { 1, 2, 3 });
plot.Title("test");
plot.SavePng("/tmp/labtest.png", 600, 400);
Console.WriteLine("ok");
