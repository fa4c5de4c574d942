Console.WriteLine("prasno");
